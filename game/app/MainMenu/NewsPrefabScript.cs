using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;
using VantorSDK;

namespace Tolvik.Game.App.MainMenu;

/// <summary>One row of the news list: the news text and its date in the device's time.</summary>
public sealed class NewsPrefabScript : Behaviour
{
    public HomePageController? HPC { get; set; }
    public Label TitleText { get; init; } = null!;
    public Label InformationText { get; init; } = null!;
    public Label DateText { get; init; } = null!;

    public void Show(VantorData.NewsDetail news, TimeZoneInfo zone)
    {
        TitleText.Text = news.title ?? "";
        InformationText.Text = news.content ?? "";
        DateText.Text = LocalDate(news.date, zone);
    }

    /// <summary>Shows the record's content; finds the home page on "HomePanel".</summary>
    public void DisplayNewsInformation(VantorData.NewsDetail newsDetail)
    {
        HPC ??= World.Find(HomePageController.ObjectName)?.GetBehaviour<HomePageController>();
        InformationText.Text = newsDetail.content ?? "";
    }

    /// <summary>
    /// The backend's UTC time stamp in <paramref name="zone"/> as a player reads it, to the minute with
    /// zero-padded fields ("2026-12-23 09:05"); "" when it cannot be read.
    /// </summary>
    public static string LocalDate(string? utc, TimeZoneInfo zone)
    {
        if (string.IsNullOrEmpty(utc)) return "";
        try
        {
            var local = VantorUtils.DateTime.ConvertToTimeZone(new VantorUtils.DateTime(utc), zone);
            return $"{local.Year:D4}-{local.Month:D2}-{local.Day:D2} {local.Hour:D2}:{local.Minute:D2}";
        }
        catch (FormatException)
        {
            return "";
        }
    }
}
