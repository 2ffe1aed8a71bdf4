/*
 * Launches Chamber.WindowScenarios once per scenario and turns its exit code into a test result.
 * Each test first calls WindowEnvironment.Require, then hands RunScenario the scenario's name;
 * what the test's name promises is judged inside that process, and its output is quoted when it
 * fails. WindowFact skips a test on a machine that lacks a display or a needed tool, while under
 * CI it lets the test run so that Require can fail it with the reason. Scenarios share nothing,
 * except the three settings runs, which pass a folder from one process to the next.
 */
using System.Diagnostics;

namespace Chamber.Tests.Window;

/// <summary>
/// Scenarios that need a window of their own, each run in its own process by
/// tests/Chamber.WindowScenarios: Raylib does not reliably open a second window in a process whose
/// first one has had the pointer over it.
/// </summary>
[Collection("Window")]
public sealed class WindowScenarioTests
{
    /// <summary>
    /// Per scenario process, so the settings test, which runs three, may take up to three times as
    /// long.
    /// </summary>
    private static readonly TimeSpan _patience = TimeSpan.FromMinutes(4);

    /// <summary>
    /// The attribute and the Require call must ask for the same tools. If only Require asked for
    /// xdotool, a machine without it would fail the test instead of skipping it.
    /// </summary>
    [WindowFact]
    public void A_radially_filled_image_keeps_its_texture_and_fills_only_its_sweep()
    {
        WindowEnvironment.Require();
        RunScenario("pie");
    }

    /// <summary>About 22 s: the game's own lines and waits take the time they take on the host's real clock.</summary>
    [WindowFact(drivesMouse: true)]
    [Trait("Speed", "Slow")]
    public void A_player_declines_the_reroll_goes_on_past_the_lines_and_fires_the_shotgun_with_the_mouse()
    {
        WindowEnvironment.Require(drivesMouse: true);
        RunScenario("play");
    }

    /// <summary>
    /// With drivesMouse set, a missing xdotool counts as a reason not to run, just as a missing
    /// display does.
    /// </summary>
    [WindowFact(drivesMouse: true)]
    public void The_shotgun_is_taken_by_a_press_on_the_top_of_its_stock_on_its_middle_and_on_its_barrel()
    {
        WindowEnvironment.Require(drivesMouse: true);
        RunScenario("gun-touch");
    }

    /// <summary>What the host feeds the engine must land where the picture shows things, not on its mirror image.</summary>
    [WindowFact(drivesMouse: true)]
    public void A_press_where_an_object_is_drawn_hits_that_object_and_not_its_mirror_image()
    {
        WindowEnvironment.Require(drivesMouse: true);
        RunScenario("press-object");
    }

    [WindowFact(drivesMouse: true)]
    public void A_click_on_an_interface_button_reaches_it_as_down_then_up_then_click()
    {
        WindowEnvironment.Require(drivesMouse: true);
        RunScenario("click-button");
    }

    /// <summary>
    /// drivesMouse stands for xdotool as a whole, which sends keys as well as mouse input, so
    /// keyboard scenarios ask for it too.
    /// </summary>
    [WindowFact(drivesMouse: true)]
    public void A_newcomer_moves_the_carousel_is_refused_a_table_he_cannot_pay_sits_at_one_he_can_and_signs_with_the_keyboard()
    {
        WindowEnvironment.Require(drivesMouse: true);
        RunScenario("menu");
    }

    [WindowFact(drivesMouse: true)]
    public void Escape_pauses_with_the_real_keyboard_so_a_subtitle_stops_typing_and_Escape_again_goes_on()
    {
        WindowEnvironment.Require(drivesMouse: true);
        RunScenario("escape-pauses");
    }

    [WindowFact(drivesMouse: true)]
    public void A_volume_slider_moved_and_full_screen_switched_on_with_the_mouse_survive_a_restart_and_F11_is_remembered()
    {
        WindowEnvironment.Require(drivesMouse: true);
        // A fresh folder per run, so settings left by an earlier run cannot make the restart
        // checks pass.
        string folder = Path.Combine(Path.GetTempPath(), $"chamber-desktop-{Guid.NewGuid():N}");
        try
        {
            // The order matters: the first process changes the settings and the later two start
            // from what the folder then holds. Being separate processes, they can share only what
            // was written to disk. A failure throws and skips the rest, and the finally block
            // still removes the folder.
            RunScenario("change-settings", folder);
            RunScenario("settings-restart", folder);
            RunScenario("windowed-kept", folder);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Scenarios that send no input need only a display, so they also run where xdotool is not
    /// installed.
    /// </summary>
    [WindowFact]
    public void The_intro_flies_the_camera_through_the_fog_with_the_table_in_view()
    {
        WindowEnvironment.Require();
        RunScenario("show-intro");
    }

    [WindowFact]
    public void The_briefing_stamps_the_Dealers_name_in_cream_with_his_red_shadow_on_the_dark_band()
    {
        WindowEnvironment.Require();
        RunScenario("show-briefing");
    }

    [WindowFact]
    public void A_hit_on_the_player_freezes_the_picture_grey()
    {
        WindowEnvironment.Require();
        RunScenario("show-freeze");
    }

    [WindowFact]
    public void The_Dealers_death_by_the_players_shot_covers_the_screen_in_the_splats_blood_where_it_is_painted()
    {
        WindowEnvironment.Require();
        RunScenario("show-splats");
    }

    [WindowFact]
    public void The_papers_after_a_win_lie_light_on_the_screen_with_the_Earned_row_in_ink_and_uncovered()
    {
        WindowEnvironment.Require();
        RunScenario("show-papers");
    }

    [WindowFact]
    public void The_menus_link_opens_the_dressing_room_on_the_Dealers_lit_face_in_the_drawn_in_fog_with_his_skins_name()
    {
        WindowEnvironment.Require();
        RunScenario("show-dressing-room");
    }

    [WindowFact]
    public void Back_on_the_menu_after_a_match_no_health_plate_is_drawn_where_the_bars_stood()
    {
        WindowEnvironment.Require();
        RunScenario("hold-menu-after-match");
    }

    /// <summary>
    /// The name passed here must be one the scenario program knows; nothing on this side checks it,
    /// and only the exit code reports the outcome.
    /// </summary>
    [WindowFact]
    public void A_full_screen_ad_opened_mid_match_shows_its_card_and_Skip_while_the_match_under_it_stands_still()
    {
        WindowEnvironment.Require();
        RunScenario("hold-ad-mid-match");
    }

    [WindowFact]
    public void A_window_collects_the_start_up_garbage_once_its_uploads_are_done_and_not_again_as_the_match_goes_on()
    {
        WindowEnvironment.Require();
        RunScenario("startup-garbage");
    }

    /// <summary>
    /// Runs one scenario to its end and fails the calling test on a timeout or a non-zero exit
    /// code. The folder is passed on only when given, so the program sees either one argument or
    /// two.
    /// </summary>
    private static void RunScenario(string name, string? folder = null)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Chamber.WindowScenarios.dll");
        // Checked first because otherwise the dotnet host would start and fail with a less telling
        // message of its own.
        Assert.True(File.Exists(program), $"{program} is missing; it is built as a reference of the test project");
        var start = new ProcessStartInfo(WindowEnvironment.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the first argument as the program to run and hands the rest to it, so the
        // path has to come before the name and folder.
        start.ArgumentList.Add(program);
        start.ArgumentList.Add(name);
        if (folder is not null)
        {
            start.ArgumentList.Add(folder);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the scenario did not start");
        // Both streams are read at the same time as the process runs; left unread, or read one
        // after the other, a full pipe could block the scenario until the timeout.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(_patience))
        {
            // The whole tree is killed so that no child of the host keeps a window open under the
            // tests that follow.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the scenario \"{name}\" did not finish within {_patience.TotalMinutes} minutes");
        }

        process.WaitForExit();
        // Reading both results waits for the streams to close. The error text comes first in the
        // message, followed by the ordinary output.
        Assert.True(process.ExitCode == 0, $"the scenario \"{name}\" exited with {process.ExitCode}:\n{errors.Result}{output.Result}");
    }
}
