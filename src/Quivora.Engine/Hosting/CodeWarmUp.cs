using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;

namespace Quivora.Engine.Hosting;

/// <summary>
/// Gets the game's code ready to run on a thread of its own while the start-up's frames play: every
/// method's precompiled code is looked up and bound (or the method compiled) and the types it names
/// are loaded, so the first level's build does not pay for it in its frame. No method of the game is
/// called, so a run plays as it would without. (The runtime may run a class's field initialisers
/// here rather than on the main thread; the game's set plain values and read nothing that changes.)
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
        BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Warms the assemblies' code on a background thread of low priority.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            try
            {
                var types = assemblies.SelectMany(Types).ToArray();
                WarmMath();
                WarmComponents(types);
                // Again once the first calls have had the rotation recompiled optimised: that code
                // calls another form of the vectorised sine and cosine, compiled at its first call.
                WarmMath();
                Prepare(types);
            }
            catch (Exception)
            {
                // Only a head start: whatever is not warmed is made ready when first called, as always.
            }
        })
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Prepares every method of <paramref name="types"/> that can be prepared; returns how many were.</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        var prepared = 0;
        foreach (var type in types)
        {
            // Open generics need their type arguments, which only the code that uses them knows.
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared)) prepared += Prepare(method) ? 1 : 0;
            foreach (var constructor in type.GetConstructors(Declared))
                if (!constructor.IsStatic) prepared += Prepare(constructor) ? 1 : 0;
        }
        return prepared;
    }

    /// <summary>
    /// Fills the engine's caches of what each component type needs, as its first copy and first
    /// enable would: which per-frame methods it overrides, the fields a copy remaps and the copy
    /// constructors of its lists (found by reflection, which is slow the first time per type).
    /// </summary>
    public static void WarmComponents(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters) continue;
            ComponentPhaseCache.Of(type);
            ObjectCloner.Warm(type);
        }
    }

    // The first rotation from Euler angles compiles the runtime's vectorised sine and cosine, a dozen
    // large methods; the level's builders make hundreds of rotations. Pure arithmetic, nothing kept.
    private static void WarmMath()
    {
        var v = Vector3.Zero;
        for (var i = 0; i < 64; i++) v += Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(new Vector3(i, 2f * i, 3f * i)));
        GC.KeepAlive(v);
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static bool Prepare(MethodBase method)
    {
        // No body to prepare, or one that binds a native library, which the game loads when it chooses.
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or NotSupportedException)
        {
            // A method the runtime cannot prepare ahead is simply prepared when first called.
            return false;
        }
    }
}
