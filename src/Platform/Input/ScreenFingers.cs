/*
 * Maps the platform's arbitrary contact ids onto ten reusable slots whose index is the finger id.
 * Build runs once a frame: its first pass updates, starts or ends a slot for each reported
 * contact, and its second cancels the occupied slots that no contact touched. The slots carry over
 * between frames, while _seen only holds for one call.
 */
using System.Numerics;

namespace Korvane.Platform.Input;

/// <summary>Gives the touch screen's contacts finger ids 0..9 (the lowest free one) and phases.</summary>
internal sealed class ScreenFingers
{
    public const int MaxFingers = 10;

    readonly struct Slot
    {
        public readonly long ContactId;
        public readonly Vector2 Position;
        public Slot(long id, Vector2 p) { ContactId = id; Position = p; }
    }

    readonly Slot?[] _slots = new Slot?[MaxFingers];
    readonly bool[] _seen = new bool[MaxFingers];

    public bool AnyActive
    {
        get
        {
            foreach (var s in _slots) if (s != null) return true;
            return false;
        }
    }

    /// <summary>
    /// Empties the slots without reporting Ended or Canceled; a contact still pressed at the next
    /// Build starts again with Began.
    /// </summary>
    public void Reset() => Array.Clear(_slots);

    /// <summary>
    /// One frame of contacts: (contact id, position, still pressed). A contact that vanished without a release
    /// is cancelled.
    /// </summary>
    public void Build(IReadOnlyList<(long id, Vector2 position, bool pressed)> contacts, List<Touch> into)
    {
        Array.Clear(_seen);
        for (int c = 0; c < contacts.Count; c++)
        {
            var (id, pos, pressed) = contacts[c];
            int slot = Find(id);
            if (slot < 0)
            {
                // A release for a contact that holds no slot has no finger to end.
                if (!pressed) continue;
                slot = Free();
                // With ten fingers down the contact is dropped, but it is tried again each frame
                // while pressed, so it can begin late.
                if (slot < 0) continue;
                _slots[slot] = new Slot(id, pos);
                _seen[slot] = true;
                into.Add(new Touch(slot, pos, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            var old = _slots[slot].Value.Position;
            _seen[slot] = true;
            if (pressed)
            {
                _slots[slot] = new Slot(id, pos);
                into.Add(new Touch(slot, pos, pos - old, pos != old ? TouchPhase.Moved : TouchPhase.Stationary));
            }
            else
            {
                // The slot is free at once, so a later contact in the same list can begin under
                // the id that just ended.
                _slots[slot] = null;
                into.Add(new Touch(slot, pos, pos - old, TouchPhase.Ended));
            }
        }
        for (int i = 0; i < MaxFingers; i++)
        {
            if (_slots[i] is not Slot s || _seen[i]) continue;
            _slots[i] = null;
            into.Add(new Touch(i, s.Position, Vector2.Zero, TouchPhase.Canceled));
        }
    }

    int Find(long id)
    {
        for (int i = 0; i < MaxFingers; i++) if (_slots[i] is Slot s && s.ContactId == id) return i;
        return -1;
    }

    int Free()
    {
        for (int i = 0; i < MaxFingers; i++) if (_slots[i] == null) return i;
        return -1;
    }
}
