using System.Diagnostics;

namespace Quillrun.Tests.Support;

/// <summary>
/// Another C library's mathematics, as far as the last bit goes: a small library, preloaded into a
/// process (LD_PRELOAD), whose sine, cosine, tangent, their inverses, exponential, logarithms, power
/// and cube root give the system's result one float (or double) step up. The runtime's Math and
/// MathF functions call these, so whatever a run computes with them moves; what it computes with
/// its own arithmetic does not. Made with the system's C compiler, where there is one (Linux only).
/// </summary>
public static class OtherMathLibrary
{
    private const string Source = """
        #define _GNU_SOURCE
        #include <dlfcn.h>
        #include <math.h>
        #define ONE(name) \
          float name##f(float x) { static float (*real)(float); if (!real) real = dlsym(RTLD_NEXT, #name "f"); return nextafterf(real(x), INFINITY); } \
          double name(double x) { static double (*real)(double); if (!real) real = dlsym(RTLD_NEXT, #name); return nextafter(real(x), INFINITY); }
        #define TWO(name) \
          float name##f(float x, float y) { static float (*real)(float, float); if (!real) real = dlsym(RTLD_NEXT, #name "f"); return nextafterf(real(x, y), INFINITY); } \
          double name(double x, double y) { static double (*real)(double, double); if (!real) real = dlsym(RTLD_NEXT, #name); return nextafter(real(x, y), INFINITY); }
        ONE(sin) ONE(cos) ONE(tan) ONE(asin) ONE(acos) ONE(atan) ONE(sinh) ONE(cosh) ONE(tanh)
        ONE(exp) ONE(log) ONE(log2) ONE(log10) ONE(cbrt)
        TWO(atan2) TWO(pow)
        void sincosf(float x, float *s, float *c) { *s = sinf(x); *c = cosf(x); }
        void sincos(double x, double *s, double *c) { *s = sin(x); *c = cos(x); }
        """;

    /// <summary>The C compiler, or null where there is none or preloading is not how libraries are swapped.</summary>
    public static string? Compiler { get; } = OperatingSystem.IsLinux()
        ? new[] { "/usr/bin/cc", "/usr/bin/gcc", "/usr/bin/clang" }.FirstOrDefault(File.Exists)
        : null;

    /// <summary>Builds the library in <paramref name="folder"/> and gives its path.</summary>
    public static async Task<string> Build(string folder)
    {
        string source = Path.Combine(folder, "othermath.c"), library = Path.Combine(folder, "libothermath.so");
        await File.WriteAllTextAsync(source, Source);
        var start = new ProcessStartInfo(Compiler!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[] { "-shared", "-fPIC", "-O2", "-o", library, source, "-ldl", "-lm" }) start.ArgumentList.Add(arg);
        using var cc = Process.Start(start)!;
        var stdout = cc.StandardOutput.ReadToEndAsync();
        var stderr = cc.StandardError.ReadToEndAsync();
        await cc.WaitForExitAsync();
        if (cc.ExitCode != 0) throw new InvalidOperationException($"{Compiler} could not build the library ({cc.ExitCode}): {await stdout}{await stderr}");
        return library;
    }
}
