using System.Reflection;

namespace Korvane.Platform.Serialization;

/// <summary>Finds the declared record type that carries a given stream type name, among the loaded assemblies that declare records.</summary>
internal static class NrbfRecordTypes
{
    static readonly object Gate = new();
    static Dictionary<string, NrbfRecordShape> _byName;
    static int _assemblyCount;

    public static NrbfRecordShape Find(string typeName)
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (_byName == null || assemblies.Length != _assemblyCount)
            {
                _byName = Scan(assemblies);
                _assemblyCount = assemblies.Length;
            }
            if (!_byName.TryGetValue(typeName, out var found)) return null;
            return found ?? throw new InvalidOperationException($"more than one type is declared as the record '{typeName}'");
        }
    }

    static Dictionary<string, NrbfRecordShape> Scan(Assembly[] assemblies)
    {
        var platform = typeof(NrbfRecordTypes).Assembly;
        var found = new Dictionary<string, NrbfRecordShape>();
        foreach (var assembly in assemblies)
        {
            // Only an assembly that sees our attributes can declare records.
            if (assembly != platform && !assembly.GetReferencedAssemblies().Any(a => a.Name == platform.GetName().Name)) continue;
            foreach (var type in assembly.GetTypes())
            {
                string name = type.GetCustomAttribute<NrbfValueAttribute>()?.TypeName ?? type.GetCustomAttribute<NrbfReferenceAttribute>()?.TypeName;
                if (name == null) continue;
                // Two types of one name are only an error when a stream asks for that name.
                found[name] = found.ContainsKey(name) ? null : NrbfShape.RecordFor(type);
            }
        }
        return found;
    }
}
