/*
 * Builds the power-up buttons at the bottom right of the match display and hands their count
 * labels to the handler. BuildSkillPanels makes one panel per role from the GoalieSkills and
 * KickerSkills tables, and SkillPanel turns each table entry into a button with picture, caption
 * and count badge. A click passes the button's object name to the match control, while the handler
 * later writes the counts through the stored labels.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;

namespace Tolvik.Game.Match.Hud;

// The power-up panels of both roles: one button per power-up with its count.
public static partial class MatchHudBuilder
{
    private static void BuildSkillPanels(SceneObject canvas, MatchUIHandler hud, UiTheme theme, bool drawIcons)
    {
        var panels = canvas.AddRect("SkillPanels");
        var width = 4 * SkillSize + 3 * SkillGap;
        // Four 100-unit buttons and three 14-unit gaps give 442; the extra 22 of height leaves
        // room for the badges, which rise 8 above the buttons.
        panels.Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(width, SkillSize + 22), new Vector2(1, 0));
        // Goalkeeper first, kicker second: the handler finds these panels by child index 0 and 1.
        // Both stretch over the same area, so ToggleSkillPanelDisplay activates at most one.
        var goalie = SkillPanel(panels.Object, "GoalieSkillPanel", GoalieSkills, hud, theme, drawIcons);
        var kicker = SkillPanel(panels.Object, "ShooterSkillPanel", KickerSkills, hud, theme, drawIcons);
        // The indices follow the order of the skill tables; reordering a table without these lines
        // would show counts on the wrong buttons.
        hud.Goalie_BigHandsAmount = goalie[0];
        hud.Goalie_EggAmount = goalie[1];
        hud.Goalie_HawkeyeAmount = goalie[2];
        hud.Goalie_CloneAmount = goalie[3];
        hud.Kicker_FireBallAmount = kicker[0];
        hud.Kicker_InvisibleBallAmount = kicker[1];
        hud.Kicker_CurveBallAmount = kicker[2];
        hud.Kicker_CloneBallAmount = kicker[3];
        panels.Object.SetActive(false);
        hud.SkillPanels = panels.Object;
    }

    /// <summary>One button per power-up, its count in a badge at the corner; returns the count texts in button order.</summary>
    private static Label[] SkillPanel(SceneObject parent, string name, (string Button, string Caption, PowerUpsType Kind)[] skills,
        MatchUIHandler hud, UiTheme theme, bool drawIcons)
    {
        var panel = parent.AddRect(name);
        panel.Stretch();
        var counts = new Label[skills.Length];
        for (var i = 0; i < skills.Length; i++)
        {
            var (buttonName, caption, kind) = skills[i];
            var button = panel.Object.AddButton(buttonName, "", theme.NavyOverlay);
            var obj = button.Object;
            // Buttons start every 114 units: 0, 114, 228 and 342, the last ending at 442, the
            // panel's width.
            obj.RequireBehaviour<UiRect>().Place(Vector2.Zero, new Vector2(i * (SkillSize + SkillGap), 0), new Vector2(SkillSize, SkillSize), Vector2.Zero);
            if (obj.GetBehaviour<Panel>() is { } skin)
            {
                skin.CornerRadius = 18;
                // The border colour depends on the enum member's name beginning with "Kicker".
                skin.BorderColor = (kind.ToString().StartsWith("Kicker", StringComparison.Ordinal) ? theme.Accent : Keeper).WithAlpha(0.8f);
            }
            var powerUp = buttonName;
            // The match control is read at the click, not now; while it is null, a click does
            // nothing.
            button.Clicked.Add(() => hud.matchControl?.ActivatePowerUp(powerUp));

            // Without drawIcons the lazy Icons table is not touched here, so no token gets drawn.
            var icon = obj.AddImage("Icon", drawIcons ? Icons.Value[kind] : null, drawIcons ? Color.White : Color.Clear);
            icon.KeepAspect = true;
            icon.BlocksPointer = false;
            icon.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(58, 58), new Vector2(0.5f, 1));
            var text = obj.FindChild("Text")!.RequireBehaviour<Label>();
            text.Text = caption;
            text.FontSize = theme.Caption;
            text.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(SkillSize - 10, 26), new Vector2(0.5f, 0));

            var badge = obj.AddPanel("Count Badge", theme.Accent);
            badge.CornerRadius = 13;
            badge.BlocksPointer = false;
            badge.Rect.Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(34, 26), new Vector2(1, 1));
            // Reads "0" until UpdatePowerupsAmountDisplay writes the player's amount.
            var count = badge.Object.AddLabel(CountTextName(kind), "0", theme.Caption);
            count.Color = theme.Navy;
            count.Rect.Stretch(inset: 2);
            count.AutoShrink = true;
            counts[i] = count;
        }
        return counts;
    }

    /// <summary>The object name of a power-up's count text.</summary>
    public static string CountTextName(PowerUpsType kind) => kind switch
    {
        PowerUpsType.Kicker_FireBall => "Kicker_FireBallAmount",
        PowerUpsType.Kicker_InvisibleBall => "Kicker_InvisibleBallAmount",
        PowerUpsType.Kicker_CurveBall => "Kicker_CurveBallAmount",
        PowerUpsType.Kicker_CloneBall => "Kicker_CloneBallAmount",
        PowerUpsType.Goalie_BigHands => "Goalie_BigHandsAmount",
        PowerUpsType.Goalie_Egg => "Goalie_EggAmount",
        PowerUpsType.Goalie_Hawkeye => "Goalie_HawkeyeAmount",
        PowerUpsType.Goalie_CloneKeeper => "Goalie_CloneAmount",
        _ => "",
    };
}
