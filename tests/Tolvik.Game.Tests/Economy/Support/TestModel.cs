/*
 * Builds a character for economy tests out of bare scene objects, so that code written against
 * IPremiumModel can run without a loaded model. The constructor hangs the parts and containers
 * under one root in the given world. Tests then fill the containers through AddPremiumChild or
 * WithChildrenOf, let the code under test switch children on and off, and read the outcome back
 * with Shown.
 */
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Tests.Economy.Support;

/// <summary>A character made of bare scene objects: the plain parts, the five premium containers and their children.</summary>
internal sealed class TestModel : IPremiumModel
{
    private readonly World _world;

    public TestModel(World world)
    {
        _world = world;
        var root = world.Create("Character");
        // Parents each part to the same root, so the whole character forms one hierarchy.
        SceneObject Part(string name) => world.Create(name, root);
        Hair = Part("Hair");
        PlainTop = Part("Top");
        PlainBottom = Part("Bottom");
        PlainShoes = Part("Shoes");
        Socks = Part("Socks");
        HatContainer = Part("Hats");
        MiscContainer = Part("Misc");
        PremiumShoeContainer = Part("PremiumShoes");
        PremiumTorsoContainer = Part("PremiumTorso");
        PremiumTrouserContainer = Part("PremiumTrousers");
    }

    public SceneObject Hair { get; }
    public SceneObject PlainTop { get; }
    public SceneObject PlainBottom { get; }
    public SceneObject PlainShoes { get; }
    public SceneObject Socks { get; }
    public SceneObject HatContainer { get; }
    public SceneObject MiscContainer { get; }
    public SceneObject PremiumShoeContainer { get; }
    public SceneObject PremiumTorsoContainer { get; }
    public SceneObject PremiumTrouserContainer { get; }
    /// <summary>
    /// Null until a test assigns it, as is HoldingPage below.
    /// </summary>
    public GameItem? EquippedTop { get; set; }
    public IPendingLook? HoldingPage { get; set; }

    public SceneObject AddPremiumChild(PremiumType type, string name) => _world.Create(name, this.ContainerFor(type)!);

    /// <summary>Gives every premium item of the catalogue its child.</summary>
    public TestModel WithChildrenOf(Tolvik_GameItems items)
    {
        // Skip(1) leaves the first entry of each premium list without a child. The others get one
        // named "p" plus the item's name, so a list of three items yields two children.
        foreach (var type in Tolvik_GameItems.PremiumTypes)
            foreach (var item in items.PremiumList(type)!.Skip(1)) AddPremiumChild(type, "p" + item.Name);
        return this;
    }

    /// <summary>The names of the active children of a container.</summary>
    public static string[] Shown(SceneObject container) =>
        [.. Enumerable.Range(0, container.ChildCount).Select(container.Child).Where(c => c.ActiveSelf).Select(c => c.Name)];
}

/// <summary>
/// A pending look whose bottom is fixed at construction; null means that no bottom is pending.
/// </summary>
internal sealed class TestPage(GameItem? pendingBottom) : IPendingLook
{
    public GameItem? PendingBottom { get; } = pendingBottom;
}
