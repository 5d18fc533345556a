using Trellis.Tests.Support;

namespace Trellis.Tests.Systems;

public sealed class SystemBaseTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_base_initialization_announces_the_system_only_with_trellis_messages_on(bool messages, int lines)
    {
        world.WriteStartupSettings(trellisMessages: messages);
        var system = new Engine.Core.SceneObject("Systems").AddComponent<CounterSystem>();

        var task = system.InitializeAsync();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(lines, world.Log.Messages(Engine.Logging.LogLevel.Info).Count(l => l == "[Trellis] Trellis.Tests.Support.CounterSystem - System Initialized..."));
    }

    [Fact]
    public void Without_debug_settings_the_base_initialization_fails()
    {
        var system = new Engine.Core.SceneObject("Systems").AddComponent<CounterSystem>();

        var task = system.InitializeAsync();

        Assert.True(task.IsFaulted);
        Assert.Contains("DebugSettings", task.Exception!.InnerException!.Message);
    }

    [Fact]
    public void Required_fails_before_the_system_exists_and_after_it_is_destroyed()
    {
        Assert.Equal("The system CounterSystem is not running.", Assert.Throws<InvalidOperationException>(() => CounterSystem.Required).Message);

        var holder = new Engine.Core.SceneObject("Systems");
        var system = holder.AddComponent<CounterSystem>();
        Assert.Same(system, CounterSystem.Required);

        Engine.Core.World.Current.DestroyImmediate(holder);
        Assert.Throws<InvalidOperationException>(() => CounterSystem.Required);
    }
}
