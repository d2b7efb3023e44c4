// LevelGen: writes the game's level packages, the "Levels" asset, to assets/Levels.json.
//
//     dotnet run --project tools/LevelGen                  # regenerate assets/Levels.json
//     dotnet run --project tools/LevelGen -- --check       # verify the committed file is what the generator makes
//     dotnet run --project tools/LevelGen -- --report      # one line per level: what it asks and how hard it is
//     dotnet run --project tools/LevelGen -- --out FILE    # write somewhere else
//
// Every level is built from fixed seeds and proven with the tool's own model of the board's rules before it is
// written: not solved as it loads, solved once the answer gears sit on their spots and the flexible gears have
// their recorded sizes. The output is the same bytes on every run (compare with sha256sum).
using Meshwork.Tools.LevelGen;

return LevelGenCommand.Run(args);
