using Tumblefoot.Server;

// The games server: `--database "Host=...;Database=...;Username=..."` (or ConnectionStrings:Tumblefoot), `--urls`
// for where it listens, `--verify-only` for a machine that only plays submitted runs.
return await GamesServer.RunAsync(args);
