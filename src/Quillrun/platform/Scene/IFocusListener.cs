namespace Quillrun.Platform.Scene;

/// <summary>Components that want to know when the window gains or loses focus.</summary>
public interface IFocusListener
{
    /// <summary>Called when the window gains (<paramref name="focused"/> true) or loses the focus.</summary>
    void OnFocusChanged(bool focused);
}
