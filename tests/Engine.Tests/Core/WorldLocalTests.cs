using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// World-local values: each world has its own, made from the initial value on first read and
/// kept from then on; writes land in the current world only and, once a slot exists, allocate nothing.
/// </summary>
public sealed class WorldLocalTests
{
    [Fact]
    public void Each_world_keeps_its_own_value_made_once_from_the_initial_one()
    {
        int made = 0;
        var local = new WorldLocal<List<int>>(() =>
        {
            made++;
            return [];
        });

        using var first = new TestWorld();
        local.Value.Add(1);
        Assert.Same(local.Value, local.Value);

        using var second = new TestWorld();
        Assert.Empty(local.Value);
        local.Value.Add(2);

        first.World.MakeCurrent();
        Assert.Equal([1], local.Value);
        second.World.MakeCurrent();
        Assert.Equal([2], local.Value);
        Assert.Equal(2, made);
    }

    [Fact]
    public void Many_locals_in_one_world_keep_their_values_apart()
    {
        // More than a world makes room for up front, read back after every one was written.
        var locals = new WorldLocal<int>[100];
        for (int i = 0; i < locals.Length; i++)
        {
            locals[i] = new WorldLocal<int>(() => -1);
        }

        using var t = new TestWorld();
        Assert.Equal(-1, locals[^1].Value);
        for (int i = 0; i < locals.Length; i++)
        {
            locals[i].Value = i * 3;
        }

        for (int i = 0; i < locals.Length; i++)
        {
            Assert.Equal(i * 3, locals[i].Value);
        }
    }

    [Fact]
    public void Writing_a_value_type_again_allocates_nothing()
    {
        var local = new WorldLocal<int>();
        using var t = new TestWorld();
        local.Value = 1;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            local.Value = i;
            _ = local.Value;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(99, local.Value);
    }
}
