using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Menus;

/// <summary>The version label: "BUILD" and the application's version, as a link (the label draws only its content).</summary>
public sealed class ApplicationVersion : Component
{
    public Label? applicationVersion;

    protected override void OnStart()
    {
        if (applicationVersion is null) return;
        applicationVersion.RichText = true;
        applicationVersion.Text = "<a href='#' title='Version'>BUILD " + Engine.Paths.Version + "</a>";
    }
}
