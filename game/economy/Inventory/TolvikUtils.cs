using System.Text;
using Google.Protobuf.Collections;
using Tolvik.Engine.Rendering;
using VantorSDK;

namespace Tolvik.Game.Economy;

/// <summary>The game's helpers around the inventory, pictures, premium items on a model, and arrays.</summary>
public static class TolvikUtils
{
    /// <summary>
    /// Rebuilds the record's consumables and owned premium items from the backend's inventory list. Run
    /// after the inventory is read at the main menu and after every purchase and sale.
    /// </summary>
    public static void UpdatePlayerInventoryData(IEnumerable<VantorData.GameItemDetail>? APIReceivedInventoryList, PlayerData PD,
        Tolvik_GameItems GameItemsLibrary)
        => InventorySync.Apply(APIReceivedInventoryList, PD, GameItemsLibrary);

    /// <summary>Downloads a picture; an empty address, a refused address or any failure yields null (and a log line).</summary>
    public static Task<Sprite?> GetImageFromUrl(string? url) => PictureDownload.Load(url);

    /// <summary>Shows a premium item on a character model, hiding what it covers.</summary>
    public static void TogglePremiumModel(IPremiumModel _Character, GameItem _PremiumAsset)
        => PremiumDisplay.Show(_Character, _PremiumAsset);

    /// <summary>Logs every element as "text[index]" on one line.</summary>
    public static void DebugArrayObjects<T>(IReadOnlyList<T>? Array)
    {
        if (Array is null) return;
        var line = new StringBuilder();
        for (var i = 0; i < Array.Count; i++) line.Append(Array[i]).Append('[').Append(i).Append(']');
        EconomyLog.Write(line.ToString());
    }

    /// <summary>Conversions between realtime message fields, arrays and lists.</summary>
    public static class Array
    {
        /// <summary>A repeated field of a realtime message as an array; null stays null.</summary>
        public static T[]? ConvertFrom<T>(RepeatedField<T>? objects) => objects is null ? null : [.. objects];

        /// <summary>An array as a list; null stays null.</summary>
        public static List<T>? ConvertTo<T>(T[]? objects) => objects is null ? null : [.. objects];
    }
}
