/*
 * Checks the shared popup: its buttons, the back key, its sounds, and whether an action runs
 * before or after closing. A test shows a message through PopupManager.Instance and answers it
 * with PressBack or with Touch and a button index. It then compares the recorded calls with what
 * it expects. UIWorld supplies the running interface, and all messages use the same popup object,
 * so much of the code checks that nothing of one message leaks into the next.
 */
using Varnhold;

namespace Game.Tests.Framework.UI;

public sealed class PopupManagerTests : IDisposable
{
    readonly UIWorld m_UI = new();
    readonly List<string> m_Calls = new();

    public void Dispose() => m_UI.Dispose();

    /// <summary>
    /// The returned action adds its name to m_Calls, so the list shows which callbacks ran, how
    /// often and in which order.
    /// </summary>
    Action Record(string name) => () => m_Calls.Add(name);

    [Fact]
    public void A_one_button_popup_shows_the_built_in_text_and_the_back_key_confirms()
    {
        // The second argument says whether the back key is refused; false lets it act as the
        // single button.
        PopupManager.Instance.ShowLocalPopup(10000, false, Record("confirm"));
        m_UI.Host.Step();

        Assert.True(m_UI.PopupOpen);
        Assert.Equal(["OK"], m_UI.ButtonLabels);
        Assert.Contains("could not start", m_UI.Popup.m_LabelText!.text);

        m_UI.PressBack();

        Assert.False(m_UI.PopupOpen);
        Assert.Equal(["confirm"], m_Calls);
        Assert.Equal(["TOASTSTRING", "CONFIRM"], m_UI.Sounds);
        Assert.Empty(m_UI.Popup.Buttons);
    }

    [Fact]
    public void A_yes_no_popup_cancels_on_the_back_key_and_its_buttons_act_then_close()
    {
        PopupManager.Instance.ShowYesNoPopup("Sure?", Record("confirm"), Record("cancel"));
        Assert.Equal(["Cancel", "OK"], m_UI.ButtonLabels);
        m_UI.PressBack();
        Assert.Equal(["cancel"], m_Calls);
        Assert.Equal(["TOASTSTRING", "CANCEL"], m_UI.Sounds);
        Assert.False(m_UI.PopupOpen);

        // The lambda looks at PopupOpen while it runs, so the recorded text tells whether the
        // action came before the closing.
        PopupManager.Instance.ShowYesNoPopup("Sure?", () => m_Calls.Add(m_UI.PopupOpen ? "confirm while open" : "confirm after close"), Record("cancel"));
        m_UI.Touch(1);
        Assert.Equal(["cancel", "confirm while open"], m_Calls);
        Assert.False(m_UI.PopupOpen);
    }

    [Fact]
    public void The_exit_popup_acts_only_after_it_has_closed()
    {
        // Exit reverses the usual order: by the time the action runs, the popup must be closed and
        // its buttons gone.
        PopupManager.Instance.ShowExitYesNoPopup(1, () => m_Calls.Add(m_UI.PopupOpen || m_UI.Popup.Buttons.Count > 0 ? "exit while open" : "exit after close"), Record("cancel"));
        m_UI.Touch(1);
        Assert.Equal(["exit after close"], m_Calls);
        Assert.Equal(["TOASTSTRING"], m_UI.Sounds);   // the exit confirm plays no sound

        // Only the confirm action of an exit popup waits for the closing; cancel still runs while
        // it is open.
        PopupManager.Instance.ShowExitYesNoPopup(1, Record("exit"), () => m_Calls.Add(m_UI.PopupOpen ? "cancel while open" : "cancel after close"));
        m_UI.PressBack();
        Assert.Equal(["exit after close", "cancel while open"], m_Calls);
        Assert.Equal("CANCEL", m_UI.Sounds[^1]);
        Assert.False(m_UI.PopupOpen);
    }

    [Fact]
    public void A_popup_that_refuses_the_back_key_stays_and_the_next_one_accepts_it()
    {
        PopupManager.Instance.ShowLocalPopup(10000, true, Record("confirm"));
        m_UI.PressBack();
        Assert.True(m_UI.PopupOpen);
        Assert.Empty(m_Calls);

        m_UI.Touch(0);
        Assert.False(m_UI.PopupOpen);

        // The refusal belongs to one message and must not carry over to this one.
        PopupManager.Instance.ShowYesNoPopup("Again?", Record("confirm"), Record("cancel"));
        m_UI.PressBack();
        Assert.False(m_UI.PopupOpen);
        Assert.Equal(["confirm", "cancel"], m_Calls);
    }

    [Fact]
    public void A_second_message_while_open_replaces_the_buttons_and_drops_the_pending_exit()
    {
        PopupManager.Instance.ShowExitYesNoPopup(1, Record("exit"), Record("cancel"));
        // The exit action was waiting for the popup to close. The new message must discard it, or
        // touching OK would record "exit" besides "confirm".
        PopupManager.Instance.ShowLocalPopup(10000, true, Record("confirm"));

        Assert.Equal(["OK"], m_UI.ButtonLabels);
        m_UI.Touch(0);
        Assert.Equal(["confirm"], m_Calls);
        Assert.False(m_UI.PopupOpen);
    }

    [Fact]
    public void A_message_shown_from_a_button_action_closes_with_the_first_popup()
    {
        // A button runs its action first and closes the popup afterwards. Since both messages
        // share one popup, that closing also takes away the second message, and its callback never
        // runs.
        PopupManager.Instance.ShowYesNoPopup("First", () => PopupManager.Instance.ShowPopup("Second", false, Record("second")), null);

        m_UI.Touch(1);

        Assert.False(m_UI.PopupOpen);
        Assert.Empty(m_UI.Popup.Buttons);
        Assert.Empty(m_Calls);
    }

    [Fact]
    public void A_closed_message_leaves_no_back_key_action_for_a_popup_built_directly()
    {
        PopupManager.Instance.ShowPopup("Update", false, Record("open store"));
        m_UI.Touch(0);

        // Building the popup by hand bypasses the Show methods that set a back key action. The key
        // therefore only closes it: neither the old "open store" nor the new "reject" may run.
        var popup = PopupManager.Instance.GetUIPopup()!;
        popup.MainStringText("Notifications?");
        popup.LeftButtonLocalSetting(999, 0, Record("reject"));
        popup.Show();
        m_UI.PressBack();

        Assert.Equal(["open store"], m_Calls);
        Assert.False(m_UI.PopupOpen);
    }

    [Fact]
    public void Buttons_return_to_their_pool_and_are_reused()
    {
        PopupManager.Instance.ShowYesNoPopup("One", null, null);
        // The buttons are copied because closing empties the list.
        var first = m_UI.Popup.Buttons.ToArray();
        m_UI.Touch(0);

        PopupManager.Instance.ShowYesNoPopup("Two", null, null);

        // Compared as sets, since the pool may hand the same buttons out in another order.
        Assert.Equal(first.ToHashSet(), m_UI.Popup.Buttons.ToHashSet());
        Assert.All(m_UI.Popup.Buttons, b => Assert.True(b.CacheGameObject.activeSelf));
    }
}
