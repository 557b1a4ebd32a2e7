namespace Tolvik.Game.Economy;

// The game's item vocabulary. Values are fixed: some are stored or sent as numbers, and the backend
// carries item types by member name ("PowerUp", "BoostTicket", "Torso").

/// <summary>The kind of an owned or worn thing; the plain kinds each have one list in the catalogue.</summary>
public enum ItemType { Hair = 0, Misc = 1, Skin = 2, Eye = 3, Top = 4, Bottom = 5, Shoe = 6, Glove = 7, PowerUp = 8, BoostTicket = 9 }

/// <summary>The premium lists; <see cref="None"/> marks a plain item.</summary>
public enum PremiumType { None = 0, Head = 1, Misc = 2, Shoes = 3, Torso = 4, Trousers = 5 }

/// <summary>The grade of an item, shown as a letter on its card.</summary>
public enum ItemRarity { None = 0, Bronze = 1, Silver = 2, Gold = 3 }

/// <summary>The tabs of the customisation page.</summary>
public enum CustomizaPanelOption { Skin = 0, HairHat = 1, Top = 2, Bottom = 3, Shoe = 4, Glove = 5, Misc = 6 }

/// <summary>The part of the character model an item dresses.</summary>
public enum CharacterModelPart { SkinColour = 0, EyeColour = 1, HairHat = 2, Top = 3, Bottom = 4, Shoe = 5, Glove = 6, EyeBrow = 7, Socks = 8, Other = 9 }

/// <summary>A member's role in a club, as the game's pages name it.</summary>
public enum PlayerRole_Club { FOUNDER = 0, MANAGER = 1, MEMBER = 2 }

/// <summary>The three layers of a club badge that are chosen from the club catalogue.</summary>
public enum ClubBadgeObject { Badge = 0, BadgeColor = 1, BadgeLogo = 2 }

/// <summary>The boost tickets a player can use before a match.</summary>
public enum BoostTicketType { None = 0, XP1dot2 = 1, XP1dot5 = 2, COIN1dot2 = 3, COIN1dot5 = 4 }

/// <summary>The power-ups of the kicker and of the goalkeeper.</summary>
public enum PowerUpsType
{
    None = 0,
    Kicker_FireBall = 1,
    Kicker_CurveBall = 2,
    Kicker_InvisibleBall = 3,
    Kicker_CloneBall = 4,
    Goalie_Hawkeye = 5,
    Goalie_Egg = 6,
    Goalie_BigHands = 7,
    Goalie_CloneKeeper = 8,
}
