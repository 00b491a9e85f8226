using System.Numerics;

namespace Korvane.Platform.Input;

/// <summary>
/// Turns the mouse into fingers. The left button is finger 0. Holding the right button while finger 0 is down
/// freezes finger 0 where it is and adds finger 1 at the cursor, so two-finger gestures work with one pointer;
/// releasing the right button ends finger 1 and finger 0 follows the cursor again.
/// </summary>
internal sealed class MouseFingers
{
    bool _left, _second;
    Vector2 _first, _secondPos;
    bool _firstFrozen;

    public void Reset() { _left = _second = _firstFrozen = false; }

    public void Build(Vector2 cursor, bool left, bool right, List<Touch> into)
    {
        bool wasLeft = _left, wasSecond = _second;
        Vector2 oldFirst = _first, oldSecond = _secondPos;

        bool second = right && (left || wasSecond);
        if (second && !wasSecond) _firstFrozen = true;
        if (left && !wasLeft) { _first = cursor; _firstFrozen = right; }
        else if (left && !_firstFrozen) _first = cursor;
        if (!second && wasSecond) _firstFrozen = false;
        if (second) _secondPos = cursor;

        if (left || wasLeft)
            into.Add(new Touch(0, _first, wasLeft ? _first - oldFirst : Vector2.Zero, Phase(wasLeft, left, _first != oldFirst)));
        if (second || wasSecond)
        {
            var pos = second ? _secondPos : oldSecond;
            into.Add(new Touch(1, pos, wasSecond ? pos - oldSecond : Vector2.Zero, Phase(wasSecond, second, pos != oldSecond)));
        }
        _left = left;
        _second = second;
    }

    static TouchPhase Phase(bool was, bool now, bool moved) =>
        !was ? TouchPhase.Began : !now ? TouchPhase.Ended : moved ? TouchPhase.Moved : TouchPhase.Stationary;
}
