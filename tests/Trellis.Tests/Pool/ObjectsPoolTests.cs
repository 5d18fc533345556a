using Engine.Assets;
using Engine.Core;
using Trellis.Miscellaneous;

namespace Trellis.Tests.Pool;

public sealed class ObjectsPoolTests
{
    [Fact]
    public void ANamedPoolMakesNumberedInactiveCopiesUnderItsHolder()
    {
        using var test = new TestWorld();
        var template = BulletTemplate(test);

        var pool = new ObjectsPool(template, 3, objectName: "Bullet");

        Assert.Equal("Pool_0_Bullet", pool.ParentObject.GameObject.Name);
        Assert.Null(pool.ParentObject.Parent);
        Assert.Equal(3, pool.Count);
        Assert.Equal(["Bullet_0", "Bullet_1", "Bullet_2"], Enumerable.Range(0, 3).Select(i => pool[i].Name));
        for (int i = 0; i < 3; i++)
        {
            Assert.False(pool[i].ActiveSelf);
            Assert.Same(pool.ParentObject, pool[i].Transform.Parent);
        }
    }

    [Fact]
    public void HoldersAreNumberedInTheOrderPoolsAreBuiltStartingAfreshWithEachWorld()
    {
        using (var first = new TestWorld())
        {
            new ObjectsPool(BulletTemplate(first), 1);
        }

        using var test = new TestWorld();
        var template = BulletTemplate(test);
        var parent = new SceneObject("Weapons").Transform;

        var a = new ObjectsPool(template, 1);
        var b = new ObjectsPool(template, 1, parentTransform: parent);

        Assert.Equal("Pool_0_Bullet", a.ParentObject.GameObject.Name);
        Assert.Equal("Pool_1_Bullet", b.ParentObject.GameObject.Name);
        Assert.Same(parent, b.ParentObject.Parent);
        Assert.Equal(2, ObjectsPool.TotalPoolsCount);
    }

    [Fact]
    public void AFixedPoolWithEveryObjectTakenReturnsNone()
    {
        using var test = new TestWorld();
        var pool = new ObjectsPool(BulletTemplate(test), 2);

        var taken = new[] { pool.GetObject(), pool.GetObject() };

        Assert.Equal([pool[0], pool[1]], taken);
        Assert.All(taken, o => Assert.True(o!.ActiveInHierarchy));
        Assert.Null(pool.GetObject());
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void AnExpandablePoolWithEveryObjectTakenGrowsByAnActiveCopy()
    {
        using var test = new TestWorld();
        var pool = new ObjectsPool(BulletTemplate(test), 1, expandable: true, objectName: "Bullet");
        pool.GetObject();

        var grown = pool.GetObject();

        Assert.NotNull(grown);
        Assert.Equal(2, pool.Count);
        Assert.Same(pool[1], grown);
        Assert.True(grown.ActiveInHierarchy);
        Assert.Same(pool.ParentObject, grown.Transform.Parent);
        Assert.Equal("Bullet", grown.Name);
    }

    [Fact]
    public void AnObjectTakenWithoutActivatingStaysFree()
    {
        using var test = new TestWorld();
        var pool = new ObjectsPool(BulletTemplate(test), 2);

        var first = pool.GetObject(autoActivate: false);
        var second = pool.GetObject(autoActivate: false);

        Assert.Same(pool[0], first);
        Assert.Same(first, second);
        Assert.False(first!.ActiveSelf);
    }

    [Fact]
    public void DeactivatingTheHolderFreesEveryObject()
    {
        using var test = new TestWorld();
        var pool = new ObjectsPool(BulletTemplate(test), 2);
        pool.GetObject();
        pool.GetObject();
        Assert.Null(pool.GetObject());

        pool.ParentObject.GameObject.SetActive(false);

        Assert.Same(pool[0], pool.GetObject(autoActivate: false));
        Assert.Same(pool[0], pool.GetObject());
        Assert.Same(pool[0], pool.GetObject());
    }

    [Fact]
    public void AnEmptyFixedPoolHasNothingToGive()
    {
        using var test = new TestWorld();

        var pool = new ObjectsPool(BulletTemplate(test), 0);

        Assert.Null(pool.GetObject());
        Assert.Equal(0, pool.Count);
        Assert.Equal(0, pool.ParentObject.ChildCount);
    }

    [Fact]
    public void TheIndexerReplacesEntriesWithoutMakingObjectsAndRefusesIndicesOutsideTheList()
    {
        using var test = new TestWorld();
        var pool = new ObjectsPool(BulletTemplate(test), 2);
        var stranger = new SceneObject("Stranger");

        pool[1] = stranger;

        Assert.Same(stranger, pool[1]);
        Assert.Equal(2, pool.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => pool[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => pool[-1] = stranger);
    }

    private static ObjectTemplate BulletTemplate(TestWorld test)
    {
        test.WriteAsset("Templates/Bullet", "{ \"name\": \"Bullet\" }");
        return test.World.Assets.LoadTemplate("Templates/Bullet") ?? throw new InvalidOperationException(string.Join('\n', test.Errors));
    }
}
