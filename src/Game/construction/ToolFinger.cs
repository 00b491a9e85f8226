namespace Korvane;

/// <summary>Whether a tool has the finger: the grabber and the camera leave it alone while one does.</summary>
public static class ToolFinger
{
    /// <summary>Pouring or erasing liquid, placing a sticker, cutting, drawing a plank or a rope, stretching a spring or a piston, framing or placing a blueprint, or using the move or delete tool.</summary>
    public static bool IsBusy => LiquidPanel.IsBusy || StickersPanel.IsBusy || ScissorsPanel.IsBusy || SpringPanel.IsBusy || PistonPanel.IsBusy
        || PlankPanel.IsBuilding || RopePanel.IsBuilding || BlueprintsPanel.IsBusy
        || MovePanel.IsBusy || DeletePanel.IsBusy;
}
