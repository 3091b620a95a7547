using System.Reflection;
using System.Runtime.CompilerServices;

namespace Aha.Desktop.Hosting;

/// <summary>
/// Compiles the methods of the game's own assemblies (and of the font and physics libraries
/// it calls) on background threads while the main thread sets up the window, so that the
/// first frames and the opening of the game scene run code that is ready instead of stopping
/// to compile it. Only compiles: no type is initialised and no game code runs here.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>One thread per group; each compiles its assemblies in order. (More threads at once slow the main thread down: they compete for the runtime's locks.)</summary>
    public static void Start(IEnumerable<Assembly[]> groups)
    {
        foreach (var group in groups)
        {
            var assemblies = group;
            new Thread(() => Compile(assemblies)) { IsBackground = true, Name = "jit warm-up" }.Start();
        }
    }

    /// <summary>What the first frame runs on the main thread: the host's drawing and the font libraries.</summary>
    public static IReadOnlyList<Assembly[]> FirstFrameGroups { get; } =
    [
        [typeof(AhaGame).Assembly, typeof(Aha.Services.ServiceHub).Assembly, typeof(FontStashSharp.FontSystem).Assembly,
            typeof(FontStashSharp.Interfaces.IFontLoader).Assembly, typeof(StbTrueTypeSharp.StbTrueType).Assembly],
    ];

    /// <summary>What the loading screen's frames and the game scene's opening run: engine, game rules, physics.</summary>
    public static IReadOnlyList<Assembly[]> LaterGroups { get; } =
    [
        [typeof(Aha.Engine.Core.World).Assembly, typeof(Aha.Game.Scripts.Loading).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly],
    ];

    /// <summary>Methods compiled ahead; for tests.</summary>
    internal static int Compile(Assembly[] assemblies)
    {
        int compiled = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && Prepare(method)) compiled++;
                foreach (var ctor in type.GetConstructors(Declared))
                    if (Prepare(ctor)) compiled++;
            }
        return compiled;
    }

    private static bool Prepare(MethodBase method)
    {
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or FileNotFoundException or InvalidOperationException or NotSupportedException)
        {
            // A method that cannot be compiled ahead is compiled when first called, as without the warm-up.
            return false;
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
