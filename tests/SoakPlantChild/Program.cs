/*
 * Runs the game with at most one deliberate fault, named by SIDEBRAWL_PLANT. The switch sets a
 * static field before GameApp.Run starts, so the fault is in place from the beginning.
 */
using SideBrawl.Definitions;
using SideBrawl.Engine.Storage;
using SideBrawl.Tools;


// The game itself, started with one fault planted: what each soak kind claims to catch.
switch (Environment.GetEnvironmentVariable("SIDEBRAWL_PLANT"))
{
    case "synchronous-off": SqliteProgressStore.Planted = PlantedStoreFault.SynchronousOff; break;
    case "delete-unreadable": SqliteProgressStore.Planted = PlantedStoreFault.DeleteUnreadable; break;
    case "drop-pending": SqliteProgressStore.Planted = PlantedStoreFault.DropPendingOnFailure; break;
    case "no-transaction": SqliteProgressStore.Planted = PlantedStoreFault.NoTransaction; break;
    case "no-bounds": MonsterLoader.PlantedNoBounds = true; break;
    case null or "": break;
    // An unknown name exits with 2, so a misspelt plant cannot pass for a faulty run.
    case var other:
        Console.Error.WriteLine($"SoakPlantChild: unknown plant '{other}'");
        return 2;
}
return GameApp.Run(args, Console.Out, Console.Error);
