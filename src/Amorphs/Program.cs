System.Console.WriteLine("Amorphs");
