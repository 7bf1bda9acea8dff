/*
 * Runs ServerHost with TestRunVerifier as its IRunVerifier and returns the exit code.
 */
using Quillrun.Server;
using Quillrun.Server.TestHost;
using Quillrun.Server.Verification;

return await ServerHost.RunAsync(args, services => services.AddSingleton<IRunVerifier>(new TestRunVerifier()));
