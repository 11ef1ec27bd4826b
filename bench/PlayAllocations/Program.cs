using System.Text;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

// Lists the allocations made inside the game's play-frame marks (the "Gatestorm-PlayFrames" events),
// grouped by call stack, largest first. The runtime's sampled allocation events record every
// allocation of a type until that type allocates often, so the rare allocations of play all show; the
// bytes are an estimate (one object per event, at its sample's average size).
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: PlayAllocations TRACE.nettrace [stack depth, default 16]");
    return args.Length == 0 ? 2 : 0;
}
string path = args[0];
int depth = args.Length > 1 && int.TryParse(args[1], out int d) && d > 0 ? d : 16;
if (!File.Exists(path))
{
    Console.Error.WriteLine($"no trace at '{path}'");
    return 1;
}

using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(path));
var typeNames = new Dictionary<ulong, string>();
var inPlay = new Dictionary<int, bool>();
// A window's allocations count once it is closed: a run that stops in play never measured its last frame.
var open = new List<(string Stack, long Count, long Bytes)>();
var byStack = new Dictionary<string, (long Count, long Bytes)>();
long windows = 0;

foreach (var ev in log.Events)
{
    if (ev.ProviderName == "Gatestorm-PlayFrames")
    {
        bool begin = ev.ID == (TraceEventID)1;
        if (!begin && inPlay.GetValueOrDefault(ev.ThreadID))
        {
            windows++;
            foreach (var (stack, count, bytes) in open)
            {
                var sum = byStack.GetValueOrDefault(stack);
                byStack[stack] = (sum.Count + count, sum.Bytes + bytes);
            }
        }
        open.Clear();
        inPlay[ev.ThreadID] = begin;
    }
    else if (ev is GCBulkTypeTraceData types)
    {
        for (int i = 0; i < types.Count; i++) typeNames[types.Values(i).TypeID] = types.Values(i).TypeName;
    }
    else if (ev is GCSampledObjectAllocationTraceData alloc && inPlay.GetValueOrDefault(ev.ThreadID))
    {
        // Arrays come without a name in the type events.
        string type = typeNames.TryGetValue(alloc.TypeID, out var known) ? (known.Length > 0 ? known : "(an array)") : $"type 0x{alloc.TypeID:x}";
        var text = new StringBuilder(type).Append('\n');
        var frame = ev.CallStack();
        for (int i = 0; frame != null && i < depth; i++, frame = frame.Caller)
        {
            string name = frame.CodeAddress.FullMethodName;
            text.Append("    ").Append(string.IsNullOrEmpty(name) ? "? " + frame.CodeAddress.ModuleName : name).Append('\n');
        }
        // An event stands for every object of its type since the type's last event, most of them made
        // outside play for a common type (strings, arrays): count it as the one object made here, at the
        // sample's average size.
        long size = alloc.ObjectCountForTypeSample > 0 ? alloc.TotalSizeForTypeSample / alloc.ObjectCountForTypeSample : alloc.TotalSizeForTypeSample;
        open.Add((text.ToString(), 1, size));
    }
}

if (windows == 0)
{
    Console.Error.WriteLine("the trace has no play-frame marks: trace with --providers " +
                            "\"Microsoft-Windows-DotNETRuntime:0x40280019:5,Gatestorm-PlayFrames\" and play a round");
    return 1;
}
long total = byStack.Values.Sum(v => v.Bytes);
Console.WriteLine($"{windows} play frames; {byStack.Values.Sum(v => v.Count)} allocations seen in them, about {total} bytes; {byStack.Count} distinct stacks");
foreach (var (stack, (count, bytes)) in byStack.OrderByDescending(kv => kv.Value.Bytes))
    Console.WriteLine($"\n{bytes} B in {count} objects: {stack.TrimEnd()}");
return 0;
