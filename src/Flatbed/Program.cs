Console.WriteLine("flatbed");
