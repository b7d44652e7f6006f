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

    private static void CompileAll(int threads)
    {
        var methods = GameMethods();
        int next = -1;
        void Work()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < methods.Count) Compile(methods[i]);
        }
        for (int k = 1; k < threads; k++) new Thread(Work) { IsBackground = true, Name = "Ahead compiler" }.Start();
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
    private static List<RuntimeMethodHandle> GameMethods()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var methods = new List<RuntimeMethodHandle>();
        foreach (var assembly in (Assembly[])[typeof(AheadCompiler).Assembly, typeof(Engine.Runtime).Assembly, typeof(Game.Levels.GameBoot).Assembly])
        {
            foreach (var type in assembly.GetTypes())
            {
                // Generic code is compiled for each instantiation it is used with, which only its callers know.
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(all))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) methods.Add(m.MethodHandle);
                foreach (var c in type.GetConstructors(all))
                    if (!c.IsStatic && c.GetMethodBody() != null) methods.Add(c.MethodHandle);
            }
        }
        return methods;
    }
}
