using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

/// <summary>
/// Turns a held button into an action repeated every frame. Sliding off the button while still pressing keeps it
/// going; only lifting the finger stops it.
/// </summary>
public sealed class ButtonPressChecker : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public event Action OnPressed;
    public bool Pressed;
    public bool _isUp = true;

    public void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        _isUp = false;
    }

    public void OnPointerUp(PointerEvent e)
    {
        Pressed = false;
        _isUp = true;
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (_isUp) Pressed = false;
    }

    protected override void OnUpdate()
    {
        if (Pressed) OnPressed?.Invoke();
    }
}
