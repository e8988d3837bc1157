// Re-dumps the three block lists from their npm packages. Run in an empty temp folder:
//   npm pack naughty-words@1.2.0 badwords-list@1.0.0 cuss@2.2.0
//   for f in *.tgz; do mkdir "${f%.tgz}"; tar xzf "$f" -C "${f%.tgz}"; done
//   node /path/to/dump-blocklists.mjs /path/to/tools/LevelGen/data/blocklist
// Only single a-z words are kept (phrases can never be answers); cuss entries rated 0 are
// "maybe" words and are left out.
import fs from 'fs';
import path from 'path';
import { createRequire } from 'module';
import { pathToFileURL } from 'url';

const outDir = process.argv[2] ?? '.';
const require = createRequire(import.meta.url);
const clean = a => [...new Set(a.map(w => w.toLowerCase().trim()).filter(w => /^[a-z]+$/.test(w)))].sort();

const naughty = JSON.parse(fs.readFileSync('naughty-words-1.2.0/package/en.json', 'utf8'));
const badwords = require(path.resolve('badwords-list-1.0.0/package/lib/array.js'));
const { cuss } = await import(pathToFileURL(path.resolve('cuss-2.2.0/package/index.js')).href);
const rated = Object.entries(cuss).filter(([, rating]) => rating >= 1).map(([w]) => w);

for (const [name, list] of [['naughty-words', naughty], ['badwords-list', badwords], ['cuss', rated]]) {
  const words = clean(list);
  fs.writeFileSync(path.join(outDir, `${name}.txt`), words.join('\n') + '\n');
  console.log(`${name}: ${words.length} words`);
}
