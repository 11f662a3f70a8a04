using Pursuit.Game.catalog;

namespace Pursuit.Game.Tests.Scenes;

public class ContentCheckTests
{
    [Fact]
    public void The_start_up_check_reads_every_tuning_file_the_game_ships()
    {
        // A file left out here would only fail when the scene that reads it is built, in the middle of play.
        var shipped = Directory.GetFiles(GameContent.Directory, "*.json").Select(Path.GetFileName).Order();
        Assert.Equal(shipped, ContentCheck.Files.Select(f => f.file).Order());
        ContentCheck.All();
    }
}
