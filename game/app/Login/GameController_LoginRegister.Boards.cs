using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.SignIn;
using Tolvik.Game.Economy;
using VantorSDK;

namespace Tolvik.Game.App.Login;

// The on-boarding boards of a new player (name, flag, character, confirmation) and the profile they create.
public sealed partial class GameController_LoginRegister
{
    /// <summary>Checks the board shown and moves one board on.</summary>
    public void NextBoard()
    {
        var log = Root.Services.Log;
        switch (CurrentBoard)
        {
            case 2:
                var typed = UsernameInputText.Text;
                if (typed.Length > 0)
                {
                    Username = typed;
                    UserNameDone = true;
                }
                else if (!UserNameDone)
                {
                    log.Info("Please Input A Valid Username");
                    return;
                }
                break;
            case 3:
                if (!FlagSelectionDone)
                {
                    log.Info("Please Selected A Flag");
                    return;
                }
                break;
            case 4:
                CharacterSelectionDone = true;
                if (FinalCharacterDisplay.ChildCount > 0) World.Destroy(FinalCharacterDisplay.Child(0));
                World.Spawn(CS.listOfCharacter[CS.currentPanel], FinalCharacterDisplay).RequireBehaviour<UiRect>().Stretch();
                break;
            case >= 5:
                return;
        }
        ShowBoard(CurrentBoard + 1);
    }

    public void PreviousBoard()
    {
        if (CurrentBoard <= 1) return;
        ShowBoard(CurrentBoard - 1);
    }

    public void Board5_ResetSelection()
    {
        for (var i = 0; i < OnBoard.Count; i++) OnBoard[i].SetActive(i == 1);
        CurrentBoard = 2;
    }

    private void ShowBoard(int board)
    {
        OnBoard[CurrentBoard - 1].SetActive(false);
        CurrentBoard = board;
        OnBoard[CurrentBoard - 1].SetActive(true);
    }

    /// <summary>Creates the profile: the chosen name, the stored look and nationality, the starting coins; then the menu.</summary>
    public async Task Board5_ConfirmCreation()
    {
        if (!UserNameDone || !FlagSelectionDone || !CharacterSelectionDone || _creating) return;
        _creating = true; // a second press while the first runs must not create the profile twice
        var root = Root;
        OnBoard[CurrentBoard - 1].SetActive(false);
        root.ToggleLoadingPanel(true);
        try
        {
            root.ReportProgress(0.2f, "Saving your name...");
            await Vantor.PlayerDetail.Update(temp_FirstName, temp_LastName, Username, temp_ImageUrl);
            root.ReportProgress(0.5f, "Saving your player...");
            await Vantor.GenericData.Player.Create(GenericDataClass.PlayerCollection, GenericDataClass.PlayerDataKey,
                GenericDataClass.PlayerInfo.DataConverter(Country, FinalCharacterDisplay));
            root.ReportProgress(0.8f, "Adding your starting coins...");
            await Vantor.Currency.Earn(root.Services.Catalogues.CurrencyCode, StartingCoins);
        }
        catch (VantorException e)
        {
            // No answer at all: keep the player on the confirmation to try again.
            root.ToggleErrorDialogBox("your player could not be saved (" + e.Message + ")", true);
            OnBoard[CurrentBoard - 1].SetActive(true);
            return;
        }
        finally
        {
            root.ToggleLoadingPanel(false);
            _creating = false;
        }
        UiStep.Forget(root.LoadSceneSynchronously(SceneNames.MainMenu));
    }
}
