namespace Tolvik.Game.Economy;

/// <summary>
/// The catalogue the game shipped with is broken: the game cannot start. The message names the faulty
/// entry ("Premium_Torso entry 'Cape': ..."), so whoever edited the data file knows where to look.
/// </summary>
public sealed class CatalogueException(string message, Exception? inner = null) : Exception(message, inner);
