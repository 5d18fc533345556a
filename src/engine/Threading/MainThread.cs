using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Threading;

/// <summary>Awaitables that move asynchronous code between the main thread and a worker.</summary>
public static class MainThread
{
    /// <summary>Resumes on the main thread at the next frame's continuation step.</summary>
    public static NextFrameAwaitable NextFrame() => new(World.Current.Dispatcher);

    /// <summary>Resumes on a thread-pool worker.</summary>
    public static WorkerAwaitable SwitchToWorker() => new(World.Current.Dispatcher);

    /// <summary>Resumes on the main thread once this many seconds of real time have passed.</summary>
    public static RealTimeDelayAwaitable DelayRealtime(float seconds) => new(World.Current.Dispatcher, seconds);

    public readonly struct NextFrameAwaitable(MainThreadDispatcher dispatcher)
    {
        public Awaiter GetAwaiter() => new(dispatcher);

        public readonly struct Awaiter(MainThreadDispatcher dispatcher) : INotifyCompletion
        {
            public bool IsCompleted => false;

            public void OnCompleted(Action continuation) => dispatcher.Post(static s => ((Action)s!)(), continuation);

            public void GetResult()
            {
            }
        }
    }

    public readonly struct WorkerAwaitable(MainThreadDispatcher dispatcher)
    {
        public Awaiter GetAwaiter() => new(dispatcher);

        public readonly struct Awaiter(MainThreadDispatcher dispatcher) : INotifyCompletion
        {
            public bool IsCompleted => false;

            public void OnCompleted(Action continuation) => dispatcher.RunOnWorker(continuation);

            public void GetResult()
            {
            }
        }
    }

    public readonly struct RealTimeDelayAwaitable(MainThreadDispatcher dispatcher, float seconds)
    {
        public Awaiter GetAwaiter() => new(dispatcher, seconds);

        public readonly struct Awaiter(MainThreadDispatcher dispatcher, float seconds) : INotifyCompletion
        {
            public bool IsCompleted => false;

            public void OnCompleted(Action continuation) => dispatcher.AddRealTimeWait(seconds, continuation);

            public void GetResult()
            {
            }
        }
    }
}
