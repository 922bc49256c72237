using Salvo.App;

return CommandLine.Invoke(args, GameRunner.Run);
