using Salvo.Bench;

// Benchmarks, run by hand: dotnet run -c Release --project bench/Salvo.Bench [save|disk|all]
var which = args.Length > 0 ? args[0] : "all";
if (which is "save" or "all") SaveBench.Run();
if (which is "disk" or "all") DiskWriteBench.Run();
return 0;
