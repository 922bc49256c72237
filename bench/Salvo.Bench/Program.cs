using Salvo.Bench;

// Benchmarks, run by hand: dotnet run -c Release --project bench/Salvo.Bench [save|disk|combat|stages|all|soak|trials|fights|sim|kill|launch|guns|idle]
//   launch (or startup) [--native DIR]: process start to the first main-menu frame, headless and in the window, beside an empty start and a bare raylib window (and the published build in DIR).
//   people [--out DIR] [--quality Q] [--only NAME]: screenshots of soldiers and crawlers near and far, walking and hit, and a wall at 1 m.
//   pacing [MISSION] [SECONDS] [RUNS]: frame times of the bot's first seconds of a mission in the window, with and without the warm-up.
//   sim [crowd [N] [FRAMES] [DT]]: the simulation's frame time in Mission15 by crowd size; crowd: the render bench's crowd, headless.
//   idle: CPU per wall second of the main menu and a paused mission left alone, at 30 and 60 fps, beside a plain window.
//   render [--enemies N] [--quality Q] [--scene level|menu|shop] [--shot FILE] [--table]: the window, beside a bare raylib loop.
var which = args.Length > 0 ? args[0] : "all";
if (which == "render") return RenderBench.Run(args[1..]);
if (which == "people") return PeopleShots.Run(args[1..]);
if (which == "guns") return GunsBench.Run(args);
if (which is "launch" or "startup") return LaunchBench.Run(args[1..]);
if (which == "idle") return IdleBench.Run(args[1..]);
if (which == "pacing") return PacingBench.Run(args[1..]);
if (which is "save" or "all") SaveBench.Run();
if (which is "disk" or "all") DiskWriteBench.Run();
if (which is "combat" or "all") CombatBench.Run();
if (which is "stages" or "all") StagesBench.Run();
if (which is "soak") SoakBench.Run(args);
if (which is "trials") TrialsBench.Run(args);
if (which is "fights") FightsBench.Run(args);
if (which is "kill") KillBench.Run(args);
if (which is "sim" && args is [_, "crowd", ..]) SimCrowd.Run(args[2..]);
else if (which is "sim") SimBench.Run();
return 0;
