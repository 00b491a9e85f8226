using System.Diagnostics.Tracing;

namespace Korvane.Bench;

/// <summary>
/// Finds what the crowded room allocates per frame: bytes per frame, and the types the runtime's allocation
/// samples (one per ~100 KB) name, most sampled first. Run with "crowded-allocs", or "crowded-allocs drag" while
/// the mouse carries a crate round through the pile; a number after it sets the stickmen (50), a second the frames (500).
/// </summary>
public static class CrowdedRoomAllocations
{
    sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, int> ByType = new();
        public bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            var type = e.Payload[e.PayloadNames.IndexOf("TypeName")] as string ?? "?";
            lock (ByType) ByType[type] = ByType.GetValueOrDefault(type) + 1;
        }
    }

    public static void Run(bool dragging, int stickmen = 50, int frames = 500)
    {
        using var room = new CrowdedRoom(stickmen);
        room.Fill();
        Console.WriteLine($"{stickmen} stickmen, bodies: {room.Bodies}{(dragging ? ", dragging a crate" : "")}");
        var drag = dragging ? new CrowdedRoomDrag(room) : null;
        using var sampler = new Sampler();
        Frames(room, drag, 20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        sampler.On = true;
        Frames(room, drag, frames);
        sampler.On = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{bytes / frames} bytes per frame, {GC.CollectionCount(0) - gen0} gen0 collections in {frames} frames");
        lock (sampler.ByType)
            foreach (var (type, n) in sampler.ByType.OrderByDescending(p => p.Value).Take(30))
                Console.WriteLine($"{n,6}  {type}");
    }

    static void Frames(CrowdedRoom room, CrowdedRoomDrag drag, int n)
    {
        for (int i = 0; i < n; i++)
        {
            drag?.Step();
            room.Frames(1);
        }
    }
}
