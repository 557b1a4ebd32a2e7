// Leaves all work to ServerCommands, whose result becomes the exit code.
return await Vantor.Server.Hosting.ServerCommands.RunAsync(args);
