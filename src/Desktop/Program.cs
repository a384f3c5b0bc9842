// Throw-away: runs the renderer look check. The real command line comes from its own branch.
return Silkhop.Desktop.LookCheck.Run(args);
