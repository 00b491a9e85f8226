using System.Numerics;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Answers file choices with the interface's file picker, on a canvas of its own above everything else in the
/// room. The picker is made on first use and made again after a scene load took it away.
/// </summary>
public sealed class FilePickerChooser : IFileChooser
{
    public const int CanvasOrder = 1000;
    FilePicker _picker;

    public FilePicker Picker => _picker;

    public void Choose(IReadOnlyList<string> folders, string pattern, Action<string> picked)
    {
        if (!_picker.Alive())
        {
            var canvas = UiFactory.ScreenCanvas("File Picker Canvas", new Vector2(1920, 1080), CanvasOrder);
            _picker = FilePicker.Create(canvas.Transform, new Vector2(1400, 900));
        }
        _picker.Open(folders.Count > 0 ? folders[0] : null, pattern, picked);
    }
}
