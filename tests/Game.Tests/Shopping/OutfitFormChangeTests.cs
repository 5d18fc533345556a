using Game.Tests.Support;

namespace Game.Tests.Shopping;

/// <summary>The worn outfit on the forms a run changes into, the shipped player and shop data.</summary>
public sealed class OutfitFormChangeTests : IDisposable
{
    private readonly ShippedGame game = ShippedGame.OnFreshData();

    public void Dispose() => game.Dispose();

    private void WearTheFirstHat()
    {
        game.World.MakeCurrent();
        var hat = ShopSettings.Instance!.items.First(i => i.kind == ShopItemKind.Hat);
        var record = new ShopRecord { hat = hat.id };
        record.owned.Add(new OwnedItem { id = hat.id, tiers = 1 });
        record.SaveToJSON();
    }

    private static int HatsOn(PlayerForm form) =>
        PlayerInstance.Instance!.GetComponent<PlayerOutfit>()!.Parts.Count(p => p.IsAlive && p.Name == "Hat" && p.Transform.IsChildOf(form.Transform));

    [Fact]
    public void A_form_change_wears_the_hat_on_the_prepared_form_and_on_one_made_again()
    {
        WearTheFirstHat();
        game.StartUp();
        var transformation = PlayerInstance.Instance!.GetComponent<PlayerTransformation>()!;
        var forms = transformation.GameObject.GetComponentsInChildren<PlayerForm>(includeInactive: true);
        Assert.Equal(transformation.formTemplates.Count, forms.Count);
        Assert.All(forms, f => Assert.Equal(1, HatsOn(f)));

        // The second form is shown as it was prepared; the third is destroyed first, so the change makes it again.
        transformation.ApplyForm(1);
        game.Host.RunFor(0.5);
        Assert.Same(forms[1], transformation.currentForm);
        Assert.Equal(1, HatsOn(forms[1]));

        game.World.DestroyImmediate(forms[2].GameObject);
        transformation.ApplyForm(2);
        game.Host.RunFor(0.5);
        var remade = transformation.currentForm!;
        Assert.NotSame(forms[2], remade);
        Assert.Equal(1, HatsOn(remade));
        Assert.Empty(game.Errors);
    }
}
