Console.WriteLine("Korvane.Bench: no workloads yet");
