// See ReplayProbe: `Hollowmere.ReplayProbe [--repeat N] [--only R,..] [--rows] [--list]`.
Hollowmere.Bench.ReplayProbe.Run(args);
