using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gapline.Desktop;

/// <summary>
/// On a first start (no start-up profile in the data folder yet) the JIT would compile each of the game's methods
/// on the thread that first calls it, most of them on the window's thread during the first two frames. This
/// compiles every method of the game's own assemblies ahead on a few background threads instead, while the window
/// opens. Later starts have the profile, which the runtime compiles from; a native build has no JIT, and skips it.
/// </summary>
internal static class AheadCompiler
{
    /// <summary>Starts compiling in the background when the JIT is in use and there are cores to spare beside the
    /// window's opening and the game's building; returns at once.</summary>
    public static void StartIfJit()
    {
        int threads = Math.Min(3, Environment.ProcessorCount - 2);
        if (!RuntimeFeature.IsDynamicCodeCompiled || threads < 1) return;
        new Thread(() => CompileAll(threads)) { IsBackground = true, Name = "Ahead compiler" }.Start();
    }

    // Listing the methods takes a while itself, so the other threads compile them as they are listed.
    private static void CompileAll(int threads)
    {
        var methods = new ConcurrentQueue<RuntimeMethodHandle>();
        bool listed = false;
        void Work()
        {
            while (true)
            {
                if (methods.TryDequeue(out var method)) Compile(method);
                else if (Volatile.Read(ref listed)) return;
                else Thread.Sleep(1);
            }
        }
        for (int k = 1; k < threads; k++) new Thread(Work) { IsBackground = true, Name = "Ahead compiler" }.Start();
        ListGameMethods(methods);
        Volatile.Write(ref listed, true);
        Work();
    }

    private static void Compile(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidProgramException or NotSupportedException or MissingMemberException)
        {
            // One that cannot be compiled ahead is compiled when it is first called, as without this.
        }
    }

    // Runs wherever the JIT does, the trimmed ReadyToRun builds too: a method trimmed away there is simply not listed.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Reflection here only lists methods to compile; none is called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Reflection here only lists methods to compile; none is called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Reflection here only lists methods to compile; none is called.")]
    private static void ListGameMethods(ConcurrentQueue<RuntimeMethodHandle> methods)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        // The engine first: every frame runs it.
        foreach (var assembly in (Assembly[])[typeof(Engine.Runtime).Assembly, typeof(Game.Levels.GameBoot).Assembly, typeof(AheadCompiler).Assembly])
        {
            foreach (var type in assembly.GetTypes())
            {
                // Generic code is compiled for each instantiation it is used with, which only its callers know.
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(all))
                    if (HasBody(m) && !m.ContainsGenericParameters) methods.Enqueue(m.MethodHandle);
                foreach (var c in type.GetConstructors(all))
                    if (HasBody(c) && !c.IsStatic) methods.Enqueue(c.MethodHandle);
            }
        }
    }

    // Abstract methods, imported native functions and those the runtime provides (a delegate's Invoke) have no IL
    // of their own to compile.
    private static bool HasBody(MethodBase m) =>
        !m.IsAbstract && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;
}
