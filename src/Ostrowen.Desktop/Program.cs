Console.WriteLine("Ostrowen");
