// Renders every sprite into assets/Sprites as a PNG.
import { mkdirSync, writeFileSync } from 'node:fs';
import { execFileSync } from 'node:child_process';
import path from 'node:path';
import { fileURLToPath } from 'node:url';
import sprites from './sprites.mjs';

const here = path.dirname(fileURLToPath(import.meta.url));
const outDir = path.resolve(process.env.SPRITES_DIR ?? path.join(here, '..', '..', '..', 'assets', 'Sprites'));
/**
 * Sprite names from the command line; with none given, each sprite is rendered.
 */
const only = process.argv.slice(2);
const svgDir = process.env.SVG_DIR; // set to also keep each SVG source, to look at

mkdirSync(outDir, { recursive: true });
if (svgDir) mkdirSync(svgDir, { recursive: true });

const names = new Set();
let count = 0;
for (const s of sprites) {
  // Runs before the name filter, so a duplicate stops a partial run too; otherwise the later PNG
  // would overwrite the earlier one of the same name.
  if (names.has(s.name)) throw new Error(`sprite defined twice: ${s.name}`);
  names.add(s.name);
  if (only.length && !only.includes(s.name)) continue;
  if (svgDir) writeFileSync(path.join(svgDir, `${s.name}.svg`), s.svg);
  // The PNG comes back on stdout; past 64 MiB (1 << 26) execFileSync throws and the run ends.
  const png = execFileSync('rsvg-convert', ['-w', String(s.w), '-h', String(s.h), '-f', 'png'], { input: s.svg, maxBuffer: 1 << 26 });
  writeFileSync(path.join(outDir, `${s.name}.png`), png);
  count++;
}
console.log(`wrote ${count} sprites to ${outDir}`);
