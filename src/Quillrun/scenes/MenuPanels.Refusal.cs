using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;

namespace Quillrun.Scenes;

/// <summary>The note over a button whose purchase the balance cannot pay, in the panels that sell.</summary>
public sealed partial class MenuPanels
{
    private AudioChannel? _refusalSound;

    /// <summary>The note in <paramref name="box"/>, over what was built in it before, and its component on the panel's <paramref name="root"/>.</summary>
    private RefusalNotice Refusal(SceneObject root, SceneObject box)
    {
        // One "uh-uh" for both panels: only one is ever open.
        _refusalSound ??= UiKit.Child(_canvas, "RefusalSound", 0, 0)
            .AddComponent(new AudioChannel { Clip = screen.Resources.LoadClip(Art.RefusalSound), Volume = SoundLevels.Refusal });
        var plate = ui.Image(box, "RefusalNote", Art.RefusalPlate, 0, 0, 160, 26, slice: 7);
        var text = UiKit.Label(plate.Owner, "RefusalText", 0, -1, 160, 22, "", scale: 2);
        plate.Owner.SetActive(false);
        return root.AddComponent(new RefusalNotice { plate = plate, message = text, buzz = _refusalSound });
    }
}
