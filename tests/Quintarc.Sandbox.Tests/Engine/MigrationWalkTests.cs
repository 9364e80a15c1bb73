/*
 * Runs one player through several worlds that share a single store but register different
 * migrations, and checks which migrations run, in what order, and when the engine refuses. Each
 * test logs the player in first, which fixes the newest migration known at creation, then sends a
 * command or a job through a later world. The migrations append their version digit to the profile
 * attribute "migrated", so the restored player's text shows the order and would show a repeat.
 */
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox.Tests.Engine;

public class MigrationWalkTests
{
    private static readonly PlayerId Player = new("p-migrates");

    /// <summary>
    /// The player is created while the first set of migrations is registered, then operated on with the second
    /// set, then with the third; "migrated" lists the versions that ran, in order.
    /// </summary>
    [Theory]
    [InlineData("1", "", "123", "23", null)]
    [InlineData("", "3", "123", "3", "Unable to process migration 1 because migration with greater id 3 already applied")]
    [InlineData("", "1", "12", "12", null)]
    [InlineData("123", "", "123", "", null)]
    [InlineData("", "", "23", "23", null)]
    [InlineData("", "13", "123", "13", "Unable to process migration 2 because migration with greater id 3 already applied")]
    public void Each_migration_above_the_known_one_runs_once_in_order_or_the_walk_refuses(string atCreation,
        string inBetween, string atLast, string migrated, string? error)
    {
        // The store is taken from a throwaway world, because each later world needs its own host
        // and handler set over the same stored player.
        var store = new TestWorld().Store;
        WorldWith(store, atCreation).Login(Player);
        // A zero grant changes no balance but is still a command, and running a command is what
        // brings pending migrations in. In the second row this runs 3 before 1 and 2 are
        // registered.
        if (inBetween.Length > 0)
            WorldWith(store, inBetween).Handle(Player, new GrantCoins { Amount = 0 });
        var last = WorldWith(store, atLast);

        // The first command must run what is pending and the second must add nothing. In the first
        // row, creation knew 1, so 2 and 3 give "23"; a repeat would give "2323".
        if (error is null)
        {
            last.Handle(Player, new GrantCoins { Amount = 0 });
            last.Handle(Player, new GrantCoins { Amount = 0 });
        }
        else
        {
            Assert.Equal(error,
                Assert.Throws<QuintarcException>(() => last.Handle(Player, new GrantCoins { Amount = 0 })).Message);
        }

        // Checked after a refusal too. In the last row 1 and 3 ran in between, migration 2 is
        // refused, and the stored text stays "13".
        Assert.Equal(migrated, last.Restored(Player).Profile.Attributes.GetString("migrated", string.Empty));
    }

    [Fact]
    public void A_new_player_is_born_migrated_and_runs_only_later_migrations()
    {
        var store = new TestWorld().Store;
        var created = WorldWith(store, "12").Login(Player).Player;
        // Creation under migrations 1 and 2 records 2 as known without running either, hence the
        // empty applied list and, later, "3" rather than "123".
        Assert.Equal(2, created.Migrations.LastKnownMigrationOnProfileCreate.Value.Value);
        Assert.Empty(created.Migrations.AppliedMigrations);
        var later = WorldWith(store, "123");
        later.Handle(Player, new GrantCoins { Amount = 0 });
        Assert.Equal("3", later.Restored(Player).Profile.Attributes.GetString("migrated", string.Empty));
    }

    [Fact]
    public void The_migration_job_applies_pending_migrations_and_nothing_else()
    {
        var store = new TestWorld().Store;
        WorldWith(store, "").Login(Player);
        var world = WorldWith(store, "12");
        // The job handler is addressed by the engine's own id, since the test registers migrations
        // but no job for it.
        world.Run(Player, state => world.Engine.ExecuteJobHandler(state, new JobId("migrate-all"),
            new JobHandlerId(Sandbox.Engine.MigrationJobHandlerId), Option<Protocol.JobParameter>.None));
        Assert.DoesNotContain("ResolveExperiments", world.LastLifecycle.Marks);
        Assert.Contains("ProcessMigrations", world.LastLifecycle.Marks);
        Assert.Equal("12", world.Restored(Player).Profile.Attributes.GetString("migrated", string.Empty));
    }

    /// <summary>
    /// Registers one migration per character of the string, in the string's order; a character
    /// other than '1' or '2' gives Migration3.
    /// </summary>
    private static TestWorld WorldWith(Hosting.IPlayerStore store, string migrations)
    {
        var world = new TestWorld(store: store);
        world.Engine.AddHandlers(config =>
        {
            foreach (var version in migrations)
            {
                _ = version switch
                {
                    '1' => config.RegisterMigrationHandler<Migration1>(),
                    '2' => config.RegisterMigrationHandler<Migration2>(),
                    _ => config.RegisterMigrationHandler<Migration3>(),
                };
            }
        });
        return world;
    }
}
