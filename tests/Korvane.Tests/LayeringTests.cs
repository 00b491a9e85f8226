/*
 * Reads the game and engine assemblies by reflection and fails when a dependency crosses the
 * layers. Two tests look at assembly references and namespaces; the third walks the engine's
 * exported types with their bases, interfaces and members. For a member, Visible decides whether
 * outside code can reach it, Signature lists the types it mentions and FromLibrary tests each one.
 * Offenders are gathered into a list first, so one failing run names them together.
 */
using System.Reflection;
using Korvane.Platform.Scenes;

namespace Korvane.Tests;

/// <summary>
/// The game stands on the engine layer alone, and the engine layer knows nothing of the game: these checks read the
/// built assemblies, so a game file that uses a library type directly fails here even though it compiles.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// Prefixes of assembly names, compared without regard to case. A library whose name matches
    /// none of them goes unnoticed, so a new dependency of the engine needs an entry here.
    /// </summary>
    static readonly string[] Libraries = { "MonoGame.", "Aether.", "FontStashSharp", "StbTrueTypeSharp", "nkast." };

    static bool IsLibrary(string assemblyName) => Libraries.Any(l => assemblyName.StartsWith(l, StringComparison.OrdinalIgnoreCase));

    static readonly Assembly Game = typeof(GameSetup).Assembly, Engine = typeof(Runtime).Assembly;

    [Fact]
    public void Game_references_no_library_behind_the_engine_layer()
    {
        // The C# compiler records a reference only when a type from that assembly is used, so a
        // package that is merely available does not show up.
        var leaks = Game.GetReferencedAssemblies().Select(a => a.Name).Where(IsLibrary).ToList();
        Assert.True(leaks.Count == 0, "The game uses library types directly, from " + string.Join(", ", leaks)
            + "; go through the engine layer (src/Platform) instead.");
    }

    [Fact]
    public void Engine_layer_knows_no_game_type()
    {
        Assert.DoesNotContain(Engine.GetReferencedAssemblies(), a => a.Name == Game.GetName().Name);
        var outside = Engine.GetTypes().Where(t => t.Namespace == null || !t.Namespace.StartsWith("Korvane.Platform", StringComparison.Ordinal))
            .Where(t => !t.Name.StartsWith('<')).Select(t => t.FullName).ToList();
        Assert.True(outside.Count == 0, "Engine types outside Korvane.Platform: " + string.Join(", ", outside));
    }

    [Fact]
    public void Engine_layer_shows_no_library_type_in_its_public_surface()
    {
        var leaks = new List<string>();
        foreach (var type in Engine.GetExportedTypes())
        {
            if (type.BaseType != null && FromLibrary(type.BaseType)) leaks.Add(type.FullName + " : " + type.BaseType.Name);
            leaks.AddRange(type.GetInterfaces().Where(FromLibrary).Select(i => type.FullName + " : " + i.Name));
            // NonPublic is needed to find protected members, which subclasses can see;
            // DeclaredOnly reports a member against the type that declares it, not again for each
            // subclass.
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var m in type.GetMembers(all).Where(Visible))
                if (Signature(m).Any(FromLibrary)) leaks.Add(type.FullName + "." + m.Name);
        }
        Assert.True(leaks.Count == 0, "Library types in the engine's public surface:\n" + string.Join("\n", leaks));
    }

    /// <summary>
    /// Accessors are special-name methods and are judged through their property or event, so that
    /// arm must stay ahead of MethodBase. Constructors fall through to MethodBase.
    /// </summary>
    static bool Visible(MemberInfo m) => m switch
    {
        MethodInfo { IsSpecialName: true } => false,
        MethodBase b => b.IsPublic || b.IsFamily || b.IsFamilyOrAssembly,
        FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
        PropertyInfo p => p.GetAccessors(true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
        EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily),
        _ => false,
    };

    static IEnumerable<Type> Signature(MemberInfo m) => m switch
    {
        MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
        ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
        FieldInfo f => new[] { f.FieldType },
        PropertyInfo p => new[] { p.PropertyType },
        EventInfo e => new[] { e.EventHandlerType },
        _ => Array.Empty<Type>(),
    };

    /// <summary>
    /// Arrays, by-ref types and pointers are stripped to their element, then generic arguments are
    /// searched in turn: a List of arrays of a library type is caught although List itself is not
    /// from a library.
    /// </summary>
    static bool FromLibrary(Type t)
    {
        while (t.HasElementType) t = t.GetElementType();
        if (IsLibrary(t.Assembly.GetName().Name)) return true;
        return t.IsGenericType && t.GetGenericArguments().Any(FromLibrary);
    }
}
