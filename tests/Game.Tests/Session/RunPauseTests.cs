/*
 * Drives the pause panel, the leave question and the end of a run in the loaded pursuit scene,
 * through simulated keys, pad, mouse and window focus. The constructor builds a fresh world for
 * each test case and Dispose releases it. Input is set on Devices and takes effect only when the
 * world ticks, so the helpers pair the two; buttons can also be fired directly through onClick.
 * Most tests first call RunStart.Go, because pausing and the leave question behave differently
 * before a run has started.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.Tests.Scenes;

namespace Pursuit.Game.Tests.Session;

/// <summary>Pausing and leaving a run of the real pursuit scene, run headless.</summary>
public sealed class RunPauseTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly World world;
    readonly GameObject hub, car;
    readonly RunPause pause;
    readonly Scoores scores;
    InputDevices Devices => InputDevices.Of(world);

    public RunPauseTests()
    {
        world = new World(5, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        // A few frames pass before the components are looked up, so the tests begin on a scene
        // that is already running.
        world.RunFrames(5);
        hub = GameObject.FindWithTag("GameMaster")!;
        car = GameObject.FindWithTag("Player")!;
        pause = hub.GetComponent<RunPause>()!;
        scores = hub.GetComponent<Scoores>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Names repeat across the UI, so the parent's name is needed too. Inactive buttons are
    /// included, which lets a test find one whose group is hidden; Single throws unless exactly one
    /// matches.
    /// </summary>
    Button ButtonNamed(string name, string under) => world.FindComponents<Button>(true).Single(b => b.name == name && b.transform.parent!.name == under);

    void Tap(KeyCode key) { Devices.TapKey(key); world.Tick(Frame); }

    /// <summary>
    /// Press and release fall in separate frames so the UI sees both. Unlike onClick.Invoke, this
    /// goes through the screen position, so whatever lies on top receives the click.
    /// </summary>
    void ClickAt(Vector2 point)
    {
        Devices.SetMousePosition(point);
        Devices.SetMouseButton(0, true);
        world.Tick(Frame);
        Devices.SetMouseButton(0, false);
        world.Tick(Frame);
    }

    string Scene => SceneManager.GetActiveScene().name;

    [Fact]
    public void Esc_stops_time_physics_and_sound_and_a_second_esc_resumes_exactly_where_it_stopped()
    {
        RunStart.Go(world);
        // W stays held for the rest of the test, through the pause as well, which is why the car
        // drives on after resuming.
        Devices.SetKey(KeyCode.W, true);
        world.RunSeconds(1.5f);
        var body = car.GetComponent<Rigidbody>()!;
        var (time, clock, position, velocity) = (Time.time, scores.CurrentTime, car.transform.position, body.velocity);
        Assert.True(velocity.Length() > 3f, "the car should be moving before the pause");

        Tap(KeyCode.Escape);
        // Taken again after the tap, since the frame that handles Esc may still move things on.
        // This second set must then hold exactly for 120 frames, while the first only has to be
        // within 0.05 s, or three frames.
        var (pausedAt, pausedClock, pausedPosition, pausedVelocity) = (Time.time, scores.CurrentTime, car.transform.position, body.velocity);
        // Paused, game time stands: frames, not seconds.
        world.RunFrames(120);
        Assert.True(pause.paused);
        Assert.True(pause.pausePanel!.activeInHierarchy);
        Assert.True(AudioListener.pause);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal((pausedAt, pausedClock, pausedPosition, pausedVelocity), (Time.time, scores.CurrentTime, car.transform.position, body.velocity));
        Assert.True(pausedAt - time < 0.05f && pausedClock - clock < 0.05f);

        Tap(KeyCode.Escape);
        Assert.False(pause.paused);
        Assert.False(pause.pausePanel.activeInHierarchy);
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, Time.timeScale);
        world.RunSeconds(0.5f);
        // Half a second was run and 0.4 s is required, which leaves room for the frame that
        // handles Esc.
        Assert.True(Time.time > pausedAt + 0.4f && scores.CurrentTime > pausedClock + 0.4f);
        Assert.True(Vector3.Distance(car.transform.position, pausedPosition) > 1f, "the car drives on after the pause");
    }

    [Fact]
    public void The_pads_start_button_and_the_hud_pause_button_pause_and_resume_too()
    {
        // Start opens the run without pausing it in the same press.
        Devices.SetGamepadButton(GamepadButton.Start, true);
        world.Tick(Frame);
        Devices.SetGamepadButton(GamepadButton.Start, false);
        world.Tick(Frame);
        Assert.False(hub.GetComponent<StartToPlay>()!.enabled);
        Assert.False(pause.paused);
        // The first press only closed the start screen; the run has to be under way before the
        // same button can pause it.
        RunStart.UntilGo(world);
        Devices.SetGamepadButton(GamepadButton.Start, true);
        world.Tick(Frame);
        Devices.SetGamepadButton(GamepadButton.Start, false);
        world.Tick(Frame);
        Assert.True(pause.paused);
        var hudPause = world.FindComponents<Button>(true).Single(b => b.name == "Pause Button");
        // Invoked with no tick in between: the button toggles the pause at once, on one call and
        // off the next.
        hudPause.onClick.Invoke();
        Assert.False(pause.paused);
        hudPause.onClick.Invoke();
        Assert.True(pause.paused);
    }

    [Fact]
    public void Esc_does_not_resume_the_run_under_the_graphics_settings_opened_from_the_pause_panel()
    {
        RunStart.Go(world);
        Tap(KeyCode.Escape);
        var slot = world.FindComponents<RectTransform>(true).Single(r => r.name == PausePanelBuilder.GraphicsSlotName);
        var graphics = slot.GetComponentInChildren<Button>()!;
        graphics.onClick.Invoke();
        world.Tick(Frame);
        // With the graphics settings open, this Esc must not reach the pause toggle, so the run
        // stays paused and time stays at 0.
        Tap(KeyCode.Escape);
        Assert.True(pause.paused);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_run_but_not_the_start_screen()
    {
        // The start screen is still up here, so losing focus must leave the run unpaused.
        Devices.WindowFocusedLive = false;
        world.RunFrames(3);
        Assert.False(pause.paused);
        Devices.WindowFocusedLive = true;
        world.RunFrames(3);

        RunStart.Go(world);
        Devices.WindowFocusedLive = false;
        world.RunFrames(2);
        Assert.True(pause.paused);
        // Coming back does not throw the player into the chase: the panel waits for RESUME.
        Devices.WindowFocusedLive = true;
        world.RunFrames(10);
        Assert.True(pause.paused);
        ButtonNamed("Resume Button", "Menu").onClick.Invoke();
        Assert.False(pause.paused);
    }

    [Fact]
    public void The_pause_panel_takes_the_clicks_meant_for_the_hud_buttons_beneath_it()
    {
        RunStart.Go(world);
        Tap(KeyCode.Escape);
        var hudGarage = ButtonNamed("Garage Button", "Run Buttons");
        // Aims at the spot where the HUD button lies under the open panel. If the click got
        // through, the leave question would open.
        ClickAt(hudGarage.rectTransform.screenRect.center);
        Assert.False(pause.question!.isOpen);
        Assert.True(pause.paused);
        // Its own buttons work.
        ClickAt(ButtonNamed("Resume Button", "Menu").rectTransform.screenRect.center);
        Assert.False(pause.paused);
    }

    [Theory]
    [InlineData("Garage Button")]
    [InlineData("Restart Button")]
    public void Leaving_a_run_asks_first_and_keep_driving_carries_the_run_on(string button)
    {
        RunStart.Go(world);
        Devices.SetKey(KeyCode.W, true);
        world.RunSeconds(1f);
        // Gives the run something to lose, and a number to recognise it by: 250 must still be
        // there after "keep driving".
        scores.CountBounty(250);
        var hudButton = ButtonNamed(button, "Run Buttons");

        hudButton.onClick.Invoke();
        world.Tick(Frame);
        Assert.True(pause.question!.isOpen);
        Assert.Equal(RunPause.LeaveQuestion, pause.question.question!.text);
        Assert.True(pause.paused);
        // The question itself holds the run, so the clock read here must be unchanged 60 frames
        // later.
        var clock = scores.CurrentTime;
        world.RunFrames(60);
        Assert.Equal(clock, scores.CurrentTime);

        pause.question.cancelButton!.onClick.Invoke();
        world.RunSeconds(2f);
        Assert.False(pause.paused);
        Assert.Equal(GameScenes.PursuitScene, Scene);
        // The scene name alone would not show a restart, since that loads the same scene again.
        // The same hub object proves the run was never replaced.
        Assert.Same(hub, GameObject.FindWithTag("GameMaster"));
        Assert.True(scores.CurrentTime > clock + 1.5f);
        Assert.Equal(250, scores.totalReceivedBounty);

        // Esc answers "keep driving" too, and does not also open the pause panel.
        hudButton.onClick.Invoke();
        world.Tick(Frame);
        Tap(KeyCode.Escape);
        world.Tick(Frame);
        Assert.False(pause.question.isOpen);
        Assert.False(pause.paused);

        hudButton.onClick.Invoke();
        world.Tick(Frame);
        pause.question.confirmButton!.onClick.Invoke();
        // Confirming does not have to switch scenes at once, so 240 frames are allowed for the
        // change.
        world.RunFrames(240);
        Assert.NotSame(hub, GameObject.FindWithTag("GameMaster"));
        Assert.Equal(button == "Garage Button" ? GameScenes.GarageScene : GameScenes.PursuitScene, Scene);
        // Sound and time scale are static and were stopped by the question; left that way, the new
        // scene would start silent and frozen.
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Before_the_run_starts_there_is_nothing_to_lose_and_garage_leaves_at_once()
    {
        ButtonNamed("Garage Button", "Run Buttons").onClick.Invoke();
        world.Tick(Frame);
        Assert.False(pause.question!.isOpen);
        world.RunFrames(240);
        Assert.Equal(GameScenes.GarageScene, Scene);
    }

    [Fact]
    public void After_the_end_esc_does_not_pause_and_the_hud_buttons_make_way_for_the_end_panel()
    {
        RunStart.Go(world);
        // Sets the death flag directly instead of wrecking the car, so only the reaction to it is
        // tested.
        hub.GetComponent<OnDeath>()!.dead = true;
        world.Tick(Frame);
        // The whole group is hidden, not just one button, so the check is on the parent.
        Assert.False(ButtonNamed("Garage Button", "Run Buttons").transform.parent!.gameObject.activeSelf);
        Tap(KeyCode.Escape);
        Assert.False(pause.paused);
    }
}
