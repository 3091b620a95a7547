using Aha.Report;

// The level funnel of the game's analytics records: see README.md beside this file.
return ReportCommand.Run(args, Console.Out, Console.Error);
