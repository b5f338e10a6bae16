using static SceneKit;

/// <summary>
/// Gives every buy button (the power-ups screen's five and the power bar's six) the look of a
/// purchase the shop would refuse, and the short hint a refused press shows above it.
/// </summary>
internal static class ShopLookBuilder
{
    /// <summary>Colour of the hints.</summary>
    private static readonly Color HintInk = new(1f, 0.5f, 0.38f, 0f);

    public static void Build(SceneContext ctx)
    {
        // Their look colours the faces (the theme's colour while a purchase would go through), so
        // the theme painter leaves them alone.
        foreach (var power in PowerTable.Upgrades)
        {
            var line = ctx.PowerUpsScreen.Transform.Find(MenuBuilder.RowName(power))!;
            Attach(ctx, line.Find("Buy")!.SceneObject, power.LevelHandler!, hintRise: 0.057f, hintHeight: 0.019f);
        }
        foreach (var column in ctx.BarColumns)
            Attach(ctx, column.Transform.Find("Buy")!.SceneObject, NotificationNames.BB_PowersBuyFunc, hintRise: 0.066f, hintHeight: 0.02f);
    }

    private static void Attach(SceneContext ctx, SceneObject group, string handler, float hintRise, float hintHeight)
    {
        var face = group.Transform.Find("BuyBtn")!.SceneObject;
        ctx.Themed.Remove(face.GetComponent<Renderer>()!);
        var look = group.AddComponent<BuyButtonLook>();
        look.Button = face.GetComponent<Button>()!;
        look.Handler = handler;
        look.Face = face.GetComponent<Renderer>()!;
        look.Caption = group.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!;
        look.StarsHint = Label(group, "NotEnoughStars", new Vector3(0f, hintRise, -0.004f), "NOT ENOUGH STARS", hintHeight, HintInk, sortingOrder: 8);
        look.TopHint = Label(group, "FullyUpgraded", new Vector3(0f, hintRise, -0.004f), "FULLY UPGRADED", hintHeight, HintInk, sortingOrder: 8);
    }
}
