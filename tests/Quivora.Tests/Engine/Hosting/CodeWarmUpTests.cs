using System.Runtime;
using System.Runtime.InteropServices;
using Quivora.Engine.Core;
using Quivora.Engine.Hosting;

namespace Quivora.Tests.Engine.Hosting;

public class CodeWarmUpTests
{
    /// <summary>Set by <see cref="Warmed"/>'s class constructor; kept apart so reading it runs nothing.</summary>
    private static class ConstructorProbe
    {
        public static bool Ran;
    }

    private sealed class Warmed
    {
        private static readonly int Seed;
        private int _value;

        static Warmed()
        {
            ConstructorProbe.Ran = true;
            Seed = 7;
        }

        public Warmed(int value) => _value = value;
        public int Add(int more) => _value += more + Seed;
        public static int Twice(int x) => x * 2;
        public T Echo<T>(T value) => value;

        [DllImport("quivora-no-such-library")]
        private static extern int NotThere();
    }

    private abstract class Shape
    {
        public abstract float Area();
        public float Doubled() => Area() * 2;
    }

    private sealed class Box<T>
    {
        public T? Held;
        public void Put(T value) => Held = value;
    }

    [Fact]
    public void PreparesTheMethodsWithABodyWithoutRunningAnyOfTheGamesCode()
    {
        var compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);

        var prepared = CodeWarmUp.Prepare(new[] { typeof(Warmed), typeof(Shape), typeof(Box<>) });

        // Warmed's constructor, Add and Twice, and Shape's Doubled and constructor; not the generic
        // method, the abstract one, the native import, the open generic type or the class constructor.
        Assert.Equal(5, prepared);
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore >= prepared,
            "the prepared methods were compiled on the calling thread");
        Assert.False(ConstructorProbe.Ran, "a class constructor ran: that is game code, and it would run off the main thread");
    }

    private static class ComponentProbe
    {
        public static int Made;
    }

    private sealed class Holder : Component
    {
        public List<int> Numbers = new();
        public List<Holder> Others = new();

        public Holder() => ComponentProbe.Made++;
    }

    private abstract class AbstractPart : Component;

    [Fact]
    public void WarmingComponentTypesMakesNoComponent()
    {
        CodeWarmUp.WarmComponents(new[] { typeof(Holder), typeof(AbstractPart), typeof(string), typeof(Box<>) });

        Assert.Equal(0, ComponentProbe.Made);
    }

    [Fact]
    public void EveryTypeOfTheGameAndTheEngineCanBeWarmed()
    {
        var types = typeof(Quivora.Game.Boot.GameBoot).Assembly.GetTypes().Concat(typeof(CodeWarmUp).Assembly.GetTypes());

        // Nothing throws, and most of the methods are there to prepare.
        CodeWarmUp.WarmComponents(types);
        Assert.True(CodeWarmUp.Prepare(types) > 1000);
        var thread = CodeWarmUp.Start(typeof(CodeWarmUp).Assembly);
        Assert.True(IsBackgroundOrDone(thread), "a warm-up still running must not keep the process alive");
    }

    // With everything above already prepared the warm-up can end before its state is read (a busy
    // machine may hold this thread that long), and a thread that has ended cannot be asked.
    private static bool IsBackgroundOrDone(Thread thread)
    {
        try
        {
            return thread.IsBackground;
        }
        catch (ThreadStateException)
        {
            return !thread.IsAlive;
        }
    }
}
