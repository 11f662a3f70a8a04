using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Scenes;

/// <summary>The player car's kit (nitro, engine sound, touch controls) in the real pursuit scene, headless.</summary>
public class CarKitSceneTests
{
    const float Frame = 1f / 60f;

    static World Load(bool bot = false, bool phone = false, int seed = 5)
    {
        var world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        world.SetService(new LaunchOptions { bot = bot, phone = phone });
        if (phone) world.SetService<IPlatformHost>(new HeadlessPlatform { Platform = RuntimePlatform.Android });
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        return world;
    }

    [Fact]
    public void On_the_desktop_the_hud_gauge_unlocks_the_nitro()
    {
        using var world = Load();
        world.Tick(Frame);
        var nitro = GameObject.FindWithTag("Player")!.GetComponent<Nitro>()!;
        Assert.True(nitro.canUseNitro);
        Assert.NotNull(nitro.nitroButtonImage);
        Assert.NotNull(nitro.nitroButtonMaskTwo);
    }
}
