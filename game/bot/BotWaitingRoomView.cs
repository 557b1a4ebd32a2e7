using Tolvik.Game.App.MatchPages;
using Tolvik.Game.Match;

namespace Tolvik.Game.Bot;

/// <summary>The bot's waiting room shows nothing; it only notices when a search ends without a match.</summary>
internal sealed class BotWaitingRoomView(BotClient bot) : IWaitingRoomView
{
    public void Open(MatchHandler.MatchType matchType, MatchHandler session) { }
    public void ShowLocalSide(MatchHandler.MatchType matchType, MatchHandler session) { }
    public void Close() => bot.SearchClosed();
    public void ShowProgress(string text) { }
    public void ShowCancelButton(bool visible) { }
}
