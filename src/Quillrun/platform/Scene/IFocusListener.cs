namespace Quillrun.Platform.Scene;

/// <summary>Components that want to know when the window gains or loses focus.</summary>
public interface IFocusListener
{
    void OnFocusChanged(bool focused);
}
