using Tolvik.Engine.Core;

namespace Tolvik.Game.Economy;

/// <summary>
/// The parts of a dressable character that premium items switch on and off. Each premium container holds
/// one child per premium item of its type, named "p" + the item's name ("pSpacemanOverall").
/// </summary>
public interface IPremiumModel
{
    SceneObject Hair { get; }
    SceneObject PlainTop { get; }
    SceneObject PlainBottom { get; }
    SceneObject PlainShoes { get; }
    SceneObject Socks { get; }

    SceneObject HatContainer { get; }
    SceneObject MiscContainer { get; }
    SceneObject PremiumShoeContainer { get; }
    SceneObject PremiumTorsoContainer { get; }
    SceneObject PremiumTrouserContainer { get; }

    /// <summary>The top the character's player wears (an overall also covers the legs).</summary>
    GameItem? EquippedTop { get; }

    /// <summary>The customisation page that shows this model, or null for a model anywhere else.</summary>
    IPendingLook? HoldingPage { get; }
}

/// <summary>A page where the player tries items on before confirming them.</summary>
public interface IPendingLook
{
    /// <summary>The bottom the player has picked but not yet confirmed.</summary>
    GameItem? PendingBottom { get; }
}

public static class PremiumModelParts
{
    /// <summary>The name of a premium item's child in its container.</summary>
    public static string ChildName(GameItem item) => "p" + item.Name;

    /// <summary>The container that holds the premium items of a type, or null for plain items.</summary>
    public static SceneObject? ContainerFor(this IPremiumModel model, PremiumType type) => type switch
    {
        PremiumType.Head => model.HatContainer,
        PremiumType.Misc => model.MiscContainer,
        PremiumType.Shoes => model.PremiumShoeContainer,
        PremiumType.Torso => model.PremiumTorsoContainer,
        PremiumType.Trousers => model.PremiumTrouserContainer,
        _ => null,
    };
}
