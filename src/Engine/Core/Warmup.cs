using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Physics;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// The program's first use of its own code, done early on a thread of its own: every method of
/// the engine, the physics library and the game assemblies named is compiled, then a small world
/// of every kind of body, shape and joint the engine makes is stepped, which compiles the physics
/// library's generic collision code too, and a save is written to a database in memory. Without
/// it the frame that first shows the game spends most of its few hundred milliseconds compiling
/// what it runs, the first physics step another hundred, and the first save a few more.
/// </summary>
public static class Warmup
{
    private static readonly object gate = new();
    private static Task? started;

    /// <summary>Starts the warm-up once per process (later calls return the same task); it runs in no engine run of the caller's.</summary>
    public static Task Start(params Assembly[] gameAssemblies)
    {
        lock (gate)
        {
            if (started is not null) return started;
            // Not flowing, the warm-up's own run is a world apart from the caller's.
            using (ExecutionContext.SuppressFlow())
            {
                started = Task.Factory.StartNew(() => Run(gameAssemblies), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }
            return started;
        }
    }

    private static void Run(Assembly[] gameAssemblies)
    {
        Compile(typeof(Warmup).Assembly);
        foreach (var assembly in gameAssemblies) Compile(assembly);
        Compile(typeof(Jitter2.World).Assembly);
        PhysicsWarmup.Run();
        KeyValueStore.WarmUp();
    }

    private static void Compile(Assembly assembly)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            // Open generic code is compiled for each instantiation as it is first used; a delegate's methods are the runtime's own.
            if (type is null || type.ContainsGenericParameters || type.IsSubclassOf(typeof(Delegate))) continue;
            foreach (var method in type.GetMethods(declared)) Compile(method);
            foreach (var constructor in type.GetConstructors(declared)) Compile(constructor);
        }
    }

    private static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or InvalidProgramException or ArgumentException)
        {
            // A method naming what this installation lacks cannot be compiled ahead; the first call reports it, if it ever comes.
        }
    }
}
